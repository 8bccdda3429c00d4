using LoopMerge.Engine.Core;
using LoopMerge.Game.Base;

namespace LoopMerge.Game.Control;

/// <summary>
/// An upgrade ladder: how often one kind of purchase was made and what the next one costs.
/// The price grows by <see cref="Multiplier"/> on every purchase; price and level persist under
/// the ladder object's name.
/// </summary>
public sealed class Ladder : Component
{
    public float Price = 100f;
    public float Multiplier = 1.12f;
    public int MaxLevel = -1;
    public int Level;
    public readonly ListenerList OnChangedCallback = new();
    public bool IsUpgradable = true;

    private string _priceKey = "";
    private string _levelKey = "";

    protected override void Awake()
    {
        _priceKey = SaveKeys.Price(Name);
        _levelKey = SaveKeys.Level(Name);
        Load();
    }

    public float GetPrice() => Price;

    public int GetLevel() => Level;

    public int GetSafeLevel() => Level < MaxLevel ? Level : MaxLevel;

    public bool GetIsUpgradable() => IsUpgradable;

    public void SetIsUpgradable(bool value)
    {
        IsUpgradable = value;
        OnChangedCallback.Invoke();
    }

    public void Upgrade()
    {
        Price *= Multiplier;
        Level += 1;
        OnChangedCallback.Invoke();
        Save();
    }

    public void OnIncomeChanged() => OnChangedCallback.Invoke();

    private void Save()
    {
        Runtime.Preferences.SetFloat(_priceKey, Price);
        Runtime.Preferences.SetInt(_levelKey, Level);
    }

    private void Load()
    {
        Price = StoredValues.ReadPrice(Runtime, _priceKey, Price, "ladder " + Name);
        Level = StoredValues.ReadLevel(Runtime, _levelKey, Level, "level of ladder " + Name);
    }
}
