namespace LoopMerge.Engine.UI;

/// <summary>Named float properties of the shader look of an image (for example "_Factor" for the grey look).</summary>
public sealed class UiMaterial
{
    private readonly List<(string Name, float Value)> _floats = new();

    public UiMaterial(string name = "UI")
    {
        Name = name;
    }

    public string Name { get; set; }

    public int PropertyCount => _floats.Count;

    /// <summary>The property, or 0 when it was never set.</summary>
    public float GetFloat(string name) => TryGetFloat(name, out var value) ? value : 0f;

    public bool HasFloat(string name) => TryGetFloat(name, out _);

    public bool TryGetFloat(string name, out float value)
    {
        foreach (var (n, v) in _floats)
        {
            if (string.Equals(n, name, StringComparison.Ordinal))
            {
                value = v;
                return true;
            }
        }

        value = 0f;
        return false;
    }

    public void SetFloat(string name, float value)
    {
        for (var i = 0; i < _floats.Count; i++)
        {
            if (string.Equals(_floats[i].Name, name, StringComparison.Ordinal))
            {
                _floats[i] = (name, value);
                return;
            }
        }

        _floats.Add((name, value));
    }
}
