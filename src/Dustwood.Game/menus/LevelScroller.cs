using Dustwood.Engine;
using Dustwood.Engine.UI;

namespace Dustwood.Game.Menus;

/// The level selection's scrolling as a player uses it: arrows at the ends of the row that show there is more
/// to see that way (and step a card when pressed), the mouse wheel, the card the menus' focus moves to (the
/// arrow keys, the D-pad) glided in whole, and the newest open level brought fully into view whenever the panel
/// opens. The scroll view's own dragging stays as it is.
public sealed class LevelScroller : Behaviour, IFocusReveal
{
    public ScrollRect? scroll;
    public SceneObject[]? cards;
    public SceneObject? leftArrow;
    public SceneObject? rightArrow;
    /// Room kept between a card brought into view and the view's edge, canvas units.
    public float margin = 34f;
    /// Seconds a step of the arrows, the wheel or the keys takes to glide.
    public float glideSeconds = 0.25f;

    float _from, _to, _glide = -1f;

    /// Starts a glide to a normalised position (0 left end, 1 right end).
    public void GlideTo(float position)
    {
        if (scroll == null) return;
        _from = scroll.HorizontalNormalizedPosition;
        _to = Math.Clamp(position, 0f, 1f);
        _glide = 0f;
        scroll.StopMovement();
    }

    /// Moves the row the least it takes for a card (0 = level 1) to show whole, at once.
    public void BringIntoView(int card)
    {
        if (scroll == null || !TryCardSpan(card, out float left, out float right, out float viewWidth, out float hidden)) return;
        float offset = scroll.HorizontalNormalizedPosition * hidden;
        if (left - margin < offset) offset = left - margin;
        else if (right + margin > offset + viewWidth) offset = right + margin - viewWidth;
        _glide = -1f;
        scroll.HorizontalNormalizedPosition = hidden > 0f ? offset / hidden : 0f;
        ShowArrows();
    }

    /// One card to the left (-1) or right (+1).
    public void Step(int direction)
    {
        if (scroll == null || !TryCardSpan(0, out float left, out _, out _, out float hidden) || hidden <= 0f) return;
        float pitch = 0f;
        if (TryCardSpan(1, out float next, out _, out _, out _)) pitch = next - left;
        if (pitch <= 0f) return;
        float start = _glide >= 0f ? _to : scroll.HorizontalNormalizedPosition;
        GlideTo(start + direction * pitch / hidden);
    }

    public void StepLeft() => Step(-1);
    public void StepRight() => Step(1);

    // per frame: no allocation
    protected override void Update()
    {
        if (scroll == null) return;
        // away from the player is up the wheel: towards the first levels
        float wheel = Input.MouseScrollDelta.Y + Input.MouseScrollDelta.X;
        if (wheel > 0f) Step(-1);
        else if (wheel < 0f) Step(1);
    }

    /// The focus moved onto a card: glide it in whole (the arrow keys reach every card this way).
    public void Reveal(SceneObject widget)
    {
        if (scroll == null || cards == null) return;
        int card = Array.IndexOf(cards, widget);
        if (card < 0 || !TryCardSpan(card, out float left, out float right, out float viewWidth, out float hidden) || hidden <= 0f) return;
        float offset = (_glide >= 0f ? _to : scroll.HorizontalNormalizedPosition) * hidden;
        if (left - margin < offset) offset = left - margin;
        else if (right + margin > offset + viewWidth) offset = right + margin - viewWidth;
        else return;
        GlideTo(offset / hidden);
    }

    // per frame: no allocation
    protected override void LateUpdate()
    {
        if (scroll == null) return;
        if (_glide >= 0f)
        {
            if (scroll.IsDragging) _glide = -1f;
            else
            {
                _glide += Time.UnscaledDeltaTime;
                float t = glideSeconds > 0f ? Mathx.Clamp01(_glide / glideSeconds) : 1f;
                float eased = 1f - (1f - t) * (1f - t);
                scroll.HorizontalNormalizedPosition = _from + (_to - _from) * eased;
                if (t >= 1f) _glide = -1f;
            }
        }
        ShowArrows();
    }

    void ShowArrows()
    {
        if (scroll == null) return;
        float p = scroll.HorizontalNormalizedPosition;
        SetShown(leftArrow, p > 0.01f);
        SetShown(rightArrow, p < 0.99f);
    }

    static void SetShown(SceneObject? o, bool shown)
    {
        if (o != null && o.ActiveSelf != shown) o.SetActive(shown);
    }

    /// A card's left and right edges along the content from its left end (the cards are pinned to the content's
    /// left edge by their middles), the view's width, and how much of the content is hidden.
    bool TryCardSpan(int card, out float left, out float right, out float viewWidth, out float hidden)
    {
        left = right = viewWidth = hidden = 0f;
        if (scroll?.Content == null || cards == null || card < 0 || card >= cards.Length) return false;
        var view = scroll.Viewport ?? scroll.GetComponent<RectTransform>();
        var rect = cards[card].GetComponent<RectTransform>();
        if (view == null || rect == null) return false;
        viewWidth = view.Rect.Width;
        hidden = scroll.Content.Rect.Width - viewWidth;
        float middle = rect.AnchoredPosition.X + (0.5f - rect.Pivot.X) * rect.SizeDelta.X;
        left = middle - rect.SizeDelta.X * 0.5f;
        right = middle + rect.SizeDelta.X * 0.5f;
        return true;
    }
}
