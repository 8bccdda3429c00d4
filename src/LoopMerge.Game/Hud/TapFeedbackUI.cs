/*
 * ShowTapFeedback takes an inactive object from the pool, or instantiates one under this widget,
 * and passes it to Animate. Animate places it at the pointer, then fades and enlarges it. When the
 * scale tween ends, Hide deactivates the object, and being inactive is the only mark that makes it
 * free for a later tap.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Tweens;
using LoopMerge.Engine.UI;

namespace LoopMerge.Game.Hud;

/// <summary>A ring under the pointer on every release, from a pool of feedback objects that only grows.</summary>
public sealed class TapFeedbackUI : Component
{
    public ObjectTemplate? TapFeedbackObj;
    public float Scale = 18f;
    public float AnimDuration = 0.6f;
    private readonly List<GameObject> TapFeedbackObjsPoolList = new();
    private RectTransform? ParentCanvas;

    public int PoolCount => TapFeedbackObjsPoolList.Count;

    public GameObject GetPooled(int index) => TapFeedbackObjsPoolList[index];

    // The pool is made empty with the widget. Clearing it again at the first frame would orphan
    // objects made by a release that came before that frame.
    protected override void Awake() => ParentCanvas = Transform.Parent as RectTransform;

    public void ShowTapFeedback()
    {
        // The scan does not stop at a hit, so the free object with the highest index is taken; -1
        // means all are busy.
        var found = -1;
        for (var i = 0; i < TapFeedbackObjsPoolList.Count; i++)
        {
            if (!TapFeedbackObjsPoolList[i].ActiveInHierarchy)
                found = i;
        }

        GameObject obj;
        if (found >= 0)
        {
            obj = TapFeedbackObjsPoolList[found];
            obj.SetActive(true);
        }
        else
        {
            obj = Runtime.Instantiate(TapFeedbackObj!, Transform);
            TapFeedbackObjsPoolList.Add(obj);
            obj.SetActive(true);
        }

        Animate(obj);
    }

    private void Animate(GameObject obj)
    {
        var input = Runtime.Input;
        var pointer = input.PointerPosition;
        var screen = input.ScreenSize;
        var parent = ParentCanvas?.Size ?? screen;
        var rect = obj.RectTransform!;
        // Screen pixels become canvas units by proportion: pointer 540 on a 1080 wide screen with
        // a 1200 wide parent gives 600.
        rect.AnchoredPosition = new Vector2(pointer.X / screen.X * parent.X, pointer.Y / screen.Y * parent.Y);
        var group = obj.GetComponent<CanvasGroup>();
        if (group != null)
        {
            group.Alpha = 1f;
            Runtime.Tweens.Alpha(group, 0f, AnimDuration, Ease.OutCubic).SetFrom(new Vector3(1f, 0f, 0f));
        }

        rect.LocalScale = Vector3.One;
        rect.TweenLocalScale(new Vector3(Scale), AnimDuration, Ease.OutSine).SetFrom(Vector3.One).OnComplete(Hide, obj);
    }

    private static readonly Action<object> Hide = static state =>
    {
        var obj = (GameObject)state;
        // Ends tweens still running on the object before it counts as free.
        obj.Runtime.Tweens.Complete(obj);
        obj.SetActive(false);
    };
}
