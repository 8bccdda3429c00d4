/*
 * Covers what decides how a UI graphic looks and whether it is drawn at all: its material, fill
 * amount, colour and place in the drawing list. EffectiveColor combines the graphic's own colour
 * with the opacity of the CanvasGroups above it and with the tint of a Button on the same object.
 * Each test builds a small tree in a UiScene and reads the results straight away, without running
 * a frame.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;

namespace LoopMerge.Engine.Tests.UI;

public class GraphicTests
{
    [Fact]
    public void EachImageHasItsOwnMaterialUnlessOneIsShared()
    {
        var scene = new UiScene();
        var a = scene.Rect("A", Vector2.Zero, Vector2.One).GameObject.AddComponent<Image>();
        var b = scene.Rect("B", Vector2.Zero, Vector2.One).GameObject.AddComponent<Image>();

        a.Material.SetFloat("_Factor", 1f);
        Assert.Equal(1f, a.Material.GetFloat("_Factor"));
        Assert.Equal(0f, b.Material.GetFloat("_Factor"));
        // A property that was never set also reads as 0, so only HasFloat tells it apart from one
        // set to 0.
        Assert.False(b.Material.HasFloat("_Factor"));

        // From here both images hold one material, so a change made through either shows in both.
        // Writing an existing name replaces its value, which keeps the count at 1.
        b.Material = a.Material;
        a.Material.SetFloat("_Factor", 0f);
        Assert.Equal(0f, b.Material.GetFloat("_Factor"));
        Assert.Equal(1, b.Material.PropertyCount);
    }

    /// <summary>
    /// Unlike the alpha of a CanvasGroup, the fill amount is not clamped to 0..1, so code that
    /// reads it has to cope with values outside that range.
    /// </summary>
    [Fact]
    public void FillAmountIsKeptAsGiven()
    {
        var scene = new UiScene();
        var bar = scene.Rect("Bar", Vector2.Zero, Vector2.One).GameObject.AddComponent<Image>();
        bar.FillAmount = 1.5f;
        Assert.Equal(1.5f, bar.FillAmount);
        bar.FillAmount = -0.25f;
        Assert.Equal(-0.25f, bar.FillAmount);
    }

    [Fact]
    public void GroupOpacityIsTheProductOfEnabledGroupsUpTheTree()
    {
        var scene = new UiScene();
        var outer = scene.Rect("Outer", Vector2.Zero, Vector2.One);
        var inner = scene.Rect("Inner", Vector2.Zero, Vector2.One, outer);
        var image = scene.Rect("Image", Vector2.Zero, Vector2.One, inner).GameObject.AddComponent<Image>();
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var innerGroup = inner.GameObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.4f;
        image.Color = new ColorRgba(1f, 1f, 1f, 0.5f);

        Assert.Equal(0.2f, image.GroupAlpha, 6);
        // The groups multiply to 0.5 * 0.4 = 0.2, and the image's own alpha of 0.5 brings that
        // down to 0.1.
        Assert.Equal(0.1f, image.EffectiveColor.A, 6);

        innerGroup.Enabled = false;
        Assert.Equal(0.5f, image.GroupAlpha, 6);

        // The setter clamps even while the group is disabled, and NaN ends up as 0, which is fully
        // transparent.
        innerGroup.Alpha = 1.3f;
        Assert.Equal(1f, innerGroup.Alpha);
        innerGroup.Alpha = float.NaN;
        Assert.Equal(0f, innerGroup.Alpha);
    }

    [Fact]
    public void ANonInteractableButtonTintsItsOwnPictureButADisabledOneDoesNot()
    {
        var scene = new UiScene();
        var go = scene.Rect("Buy", Vector2.Zero, Vector2.One).GameObject;
        var image = go.AddComponent<Image>();
        image.Color = new ColorRgba(1f, 0.5f, 0f);
        var button = go.AddComponent<Button>();
        button.DisabledColor = new ColorRgba(0.5f, 0.5f, 0.5f, 0.5f);

        Assert.Equal(image.Color, image.EffectiveColor);
        button.Interactable = false;
        // The tint multiplies channel by channel: (1, 0.5, 0, 1) times 0.5 each gives (0.5, 0.25,
        // 0, 0.5).
        Assert.Equal(new ColorRgba(0.5f, 0.25f, 0f, 0.5f), image.EffectiveColor);
        // Interactable is still false here; disabling the component alone removes the tint.
        button.Enabled = false;
        Assert.Equal(image.Color, image.EffectiveColor);
    }

    [Fact]
    public void CanvasListsVisibleGraphicsInDrawingOrder()
    {
        var scene = new UiScene();
        var back = scene.Rect("Back", Vector2.Zero, Vector2.One);
        back.GameObject.AddComponent<Image>();
        var label = scene.Rect("Label", Vector2.Zero, Vector2.One, back).GameObject.AddComponent<TextLabel>();
        var hidden = scene.Rect("Hidden", Vector2.Zero, Vector2.One);
        hidden.GameObject.AddComponent<Image>();
        hidden.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        var off = scene.Rect("Off", Vector2.Zero, Vector2.One);
        off.GameObject.AddComponent<Image>();
        off.GameObject.SetActive(false);
        var front = scene.Rect("Front", Vector2.Zero, Vector2.One);
        var frontImage = front.GameObject.AddComponent<Image>();
        var disabled = front.GameObject.AddComponent<Image>();
        disabled.Enabled = false;
        // Moves Back behind Front in the sibling order, so it is drawn later although it was made
        // first.
        back.SetAsLastSibling();

        var list = new List<Graphic>();
        scene.Canvas.CollectGraphics(list);

        // A parent comes before its child. Zero group alpha, an inactive object and a disabled
        // component each keep a graphic out of the list.
        Assert.Equal(new Graphic[] { frontImage, back.GameObject.GetComponent<Image>()!, label }, list);
    }
}
