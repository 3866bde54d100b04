/*
 * Places and plays three overlay effects: the press ring, the upgrade effect and the replace
 * effect. ReplaceAnimation starts the ring and schedules CloseReplaceAnim for one second later,
 * which hides it and raises isUpgradeAnim; StopAnimation cancels that for a press that ends early.
 * While the ring shows, LateUpdate places it again from the world point kept in _touched.
 */
using Burrowly.Engine.Animation;
using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;

namespace Burrowly.Game.Shell.MainMenu;

/// <summary>The long-press ring under the finger in the home and the farm, and the home's overlay effects.</summary>
public sealed class MainAnimationPlay : YaSingleMono<MainAnimationPlay>
{
    public Camera? MainCamera;
    public SkeletonGraphic? UpgradeAnim;
    public SkeletonGraphic? ReplaceAnim;
    public SkeletonGraphic? animator;
    /// <summary>
    /// Raised when the ring has lasted its second or the upgrade effect completes. Nothing in this
    /// class lowers it, and while it is up CloseReplaceAnim returns at once.
    /// </summary>
    public bool isUpgradeAnim;
    private SkeletonGraphic? _current;
    /// <summary>The point of the home under the finger when the ring started; the ring stays on it if the view moves.</summary>
    private Vector3? _touched;

    protected override void Start()
    {
        if (UpgradeAnim != null)
        {
            var data = SkeletonDataRegistry.LoadAsset("LongPress/LongPress_SkeletonData");
            if (data != null)
            {
                UpgradeAnim.skeletonDataAsset = data;
                // The asset was swapped after the graphic was created, so it is forced to rebuild
                // from the new data.
                UpgradeAnim.Initialize(true);
            }
        }
        if (transform.childCount > 0) animator = transform.GetChild(0).GetComponent<SkeletonGraphic>();
    }

    private static Vector3 OnFinger(RectTransform? view) => OnFinger(view, Input.mousePosition);

    /// <summary>Stands the view on a screen point: centred over it, its foot on it.</summary>
    private static Vector3 OnFinger(RectTransform? view, Vector3 p)
    {
        var half = view != null ? view.rect.height / 2 : 0;
        // Moves the origin from the screen's bottom-left corner to its centre. On a 1080 by 1920
        // screen the point (540, 1160) gives (0, 200), and a view 300 high is raised by a further
        // 150.
        return new Vector3(p.x - Screen.width / 2f, p.y - Screen.height / 2f + half, 0);
    }

    public void ReplaceAnimation()
    {
        if (animator == null) return;
        animator.gameObject.SetActive(true);
        animator.transform.localPosition = OnFinger(animator.transform as RectTransform);
        // Taken once, at the start of the press. Without a camera it is null, and LateUpdate then
        // leaves the ring where it was first put.
        _touched = MainCamera != null ? MainCamera.ScreenToWorldPoint(new Vector3(Input.mousePosition.x, Input.mousePosition.y, 10)) : null;
        Invoke(nameof(CloseReplaceAnim), 1f);
        animator.AnimationState.SetAnimation(0, "animation", false);
    }

    /// <summary>Keeps the ring on the touched point of the home while the camera eases under the finger.</summary>
    protected override void LateUpdate()
    {
        // Runs after the frame's Update calls, so a camera move made there is already in the
        // projection.
        if (animator == null || !animator.gameObject.activeSelf || _touched is not { } world || MainCamera == null) return;
        animator.transform.localPosition = OnFinger(animator.transform as RectTransform, MainCamera.WorldToScreenPoint(world));
    }

    public void CloseReplaceAnim()
    {
        if (isUpgradeAnim) return;
        animator?.gameObject.SetActive(false);
        isUpgradeAnim = true;
    }

    public void StopAnimation()
    {
        // Must name the same method as the Invoke in ReplaceAnimation; otherwise the timer of a
        // released press would still fire and raise isUpgradeAnim.
        CancelInvoke(nameof(CloseReplaceAnim));
        _touched = null;
        animator?.gameObject.SetActive(false);
    }

    public void SetMousePosition()
    {
        _current = UpgradeAnim;
        if (_current == null) return;
        _current.gameObject.SetActive(true);
        _current.transform.localPosition = OnFinger(_current.transform as RectTransform);
        var entry = _current.AnimationState.SetAnimation(0, "animation", true);
        // The handler hangs on the entry of this one play, not on the shared animation state, so
        // repeated calls do not pile up handlers there.
        entry.Complete += _ => OnUpgradeAnimationComplete();
    }

    public void ReplaceFu(Vector3 world)
    {
        _current = ReplaceAnim;
        if (_current == null || MainCamera == null) return;
        _current.gameObject.SetActive(true);
        var sp = MainCamera.WorldToScreenPoint(world);
        // The projected point is shifted by fixed amounts: a screen point of (700, 1400) gives the
        // anchored position (160, 340).
        if (_current.transform is RectTransform rt) rt.anchoredPosition = new Vector2(sp.x - 540, sp.y - 1060);
        var entry = _current.AnimationState.SetAnimation(0, "animation", true);
        entry.Complete += _ => OnReplaceAnimationComplete();
    }

    public void OnUpgradeAnimationComplete()
    {
        isUpgradeAnim = true;
        StopAnimation();
    }

    public void OnReplaceAnimationComplete()
    {
        UIManager.Instance.PushPanel(UIPanelType.MainMenu);
        StopAnimation();
    }
}
