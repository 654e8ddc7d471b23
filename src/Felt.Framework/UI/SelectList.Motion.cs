/*
 * Turns the end of a drag, fling, bounce or wheel turn into one chosen row. OnEndDrag classifies
 * the motion once: content past an edge or still moving fast is polled from Update until it has
 * slowed, while slow content is settled straight away. Both routes end in ToSelectItem, which
 * stores and reports the row, snaps to it unless an edge bounce is running, and clears the state
 * flags. Wheel turns skip that route: OnScroll only adds up rows and LateUpdate jumps to the
 * result. The drag and inertia flags also decide whether OnScrollChanged may re-bind rows.
 */
using System.Globalization;
using System.Numerics;
using Felt.Engine.Scene;
using Felt.Engine.Tweening;
using Felt.Engine.UI;
using Felt.Engine.UI.Events;
using Felt.Framework.Core;

namespace Felt.Framework.UI;

public sealed partial class SelectList
{
    // The snap animation of the content to the chosen row (the tweening library's default ease).
    private Tweener<Vector2>? _contentTweener;
    private float _snapDuration;

    /// <summary>True while the content snaps to the chosen row.</summary>
    public bool isSnapping => _contentTweener is { IsActive: true, IsComplete: false };

    /// <summary>The length of the running (or last) snap, in seconds.</summary>
    public float snapDuration => _snapDuration;

    /// <summary>
    /// A new drag cancels a pending choice and the running snap, so neither can pick a row or move
    /// the content under the pointer.
    /// </summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
        ClearStates();
        _scrollRect?.StopMovement();
        KillSnap();
        // Set after ClearStates, which resets this flag too; OnScrollChanged needs it to recycle
        // rows during the drag.
        _isDragState = true;
    }

    public void OnDrag(PointerEventData eventData) { }

    public void OnEndDrag(PointerEventData eventData)
    {
        float vy = VelocityY;
        LogUtil.D("拖动结束，速度：" + vy.ToString(CultureInfo.InvariantCulture));
        // Cleared before CheckInertia, which reports no inertia while a drag is on.
        _isDragState = false;
        // The edge test comes first: content released past an edge counts as bouncing whatever its
        // speed, and the inertia flag stays false.
        CheckElasticity();
        if (_isElasticityState)
        {
            LogUtil.D("拖动结束，处于弹性状态，开始Update检测");
            _isNeedUpdateToSelectItem = true;
            return;
        }
        CheckInertia();
        if (_isInertialState)
        {
            LogUtil.D("拖动结束，处于惯性状态，开始Update检测");
            _isNeedUpdateToSelectItem = true;
        }
        else
        {
            LogUtil.D("拖动结束，处于非惯性状态，不需要Update检测");
            ToSelectItem();
        }
    }

    /// <summary>The mouse wheel: a row per notch (wheel down shows later rows), applied after the frame's updates.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        float y = eventData.ScrollDelta.Y;
        if (y == 0f) return;
        // A fraction of a notch still moves one row: 0.3 rounds to 0 and is raised to 1, while -3
        // gives three rows down the list.
        int notches = Math.Max(1, (int)MathF.Round(MathF.Abs(y)));
        _wheelRows += y > 0f ? -notches : notches;
    }

    // The scroll view on the same object moves the content by its own sensitivity for the same wheel event;
    // stepping after every update puts the chosen row on the line whichever handler ran first.
    protected override void LateUpdate()
    {
        if (_wheelRows == 0) return;
        int rows = _wheelRows;
        _wheelRows = 0;
        // Below three rows nothing is selectable, and the clamp's upper bound would drop under 1,
        // which makes Math.Clamp throw.
        if (!_isInitialized || _itemCount < 3) return;
        ClearStates();
        _scrollRect?.StopMovement();
        KillSnap();
        int from = _selectedItemIndex >= 1 ? _selectedItemIndex : CentredRow();
        // With 10 rows, 3 notches down from row 7 ask for 10 and stop at 8, the last selectable
        // row. The row is reported even if the clamp leaves it unchanged.
        int to = Math.Clamp(from + rows, 1, _itemCount - 2);
        ScrollToSelectedView(to, false);
        _selectedItemIndex = to;
        CallSelected(to);
    }

    // The row on the reference line before anything was chosen.
    private int CentredRow() => GetSelectedData(0, out SelectListItem? row, out _) ? Math.Clamp(row!.itemIndex, 1, _itemCount - 2) : 1;

    private float VelocityY => _scrollRect?.Velocity.Y ?? 0f;

    protected override void Update()
    {
        if (_isNeedUpdateToSelectItem) WaitForMotionEnd();
    }

    private void WaitForMotionEnd()
    {
        float vy = VelocityY;
        // Tested again each frame, because a fling can run past an edge and must then end by the
        // bounce rule.
        CheckElasticity();
        bool over;
        if (_isElasticityState)
        {
            if (_elasticityDirection == 1)
            {
                // Content below its top position returns with positive velocity, so 20 ends the
                // wait, while 50 is too fast and -5 still moves outward.
                over = vy >= 0f && vy <= ElasticityEndSpeed;
                if (over) LogUtil.D("弹性状态，向上回弹，Update检测结束");
            }
            else
            {
                over = vy >= -ElasticityEndSpeed && vy <= 0f;
                if (over) LogUtil.D("弹性状态，向下回弹，Update检测结束");
            }
        }
        else if (_isInertialState)
        {
            over = MathF.Abs(vy) <= _velocityLowerAbsY;
            if (over) LogUtil.D("惯性状态，Update检测结束");
        }
        else
        {
            over = false;
        }
        if (!over) return;
        _isNeedUpdateToSelectItem = false;
        ToSelectItem();
    }

    private void CheckElasticity()
    {
        if (_contentRectTran is null || _viewportRectTran is null) return;
        float y = _contentRectTran.AnchoredPosition.Y;
        float h = _contentRectTran.Rect.Height;
        float v = _viewportRectTran.Rect.Height;
        // A negative position means the content was pulled down past the first row; direction 1 is
        // the upward way back.
        if (y < 0f)
        {
            _isElasticityState = true;
            _elasticityDirection = 1;
        }
        else if (h <= v ? y > 0f : y > h - v)
        {
            _isElasticityState = true;
            _elasticityDirection = -1;
        }
        else
        {
            _isElasticityState = false;
        }
    }

    /// <summary>
    /// Called only at release, so the fling keeps the direction it had then, even if the velocity
    /// changes later.
    /// </summary>
    private void CheckInertia()
    {
        float vy = VelocityY;
        _isInertialState = !_isDragState && MathF.Abs(vy) > _velocityLowerAbsY;
        _inertialDirection = vy > 0f ? 1 : -1;
    }

    private void ToSelectItem()
    {
        if (_isElasticityState)
        {
            // The blank end rows are skipped: of 10 rows, the top edge picks 1 and the bottom edge
            // 8. The choice is made only if a row object is bound to that index, and the scroll
            // view is left to finish its bounce.
            int index = _elasticityDirection == 1 ? 1 : _itemCount - 2;
            foreach (SelectListItem item in _itemList)
            {
                if (item.itemIndex != index) continue;
                _selectedItemIndex = index;
                CallSelected(index);
                LogUtil.D("弹性状态，调整选中显示，选中itemIndex：" + index + ", itemCount: " + _itemCount);
                break;
            }
        }
        else
        {
            bool flung = _isInertialState;
            // Stopped before measuring, so the scroll view's own velocity does not carry the
            // content away from the measured offset.
            _scrollRect?.StopMovement();
            KillSnap();
            // A fling picks a row ahead in its direction, so the snap carries on the same way
            // instead of turning back.
            if (GetSelectedData(flung ? _inertialDirection : 0, out SelectListItem? row, out float offset))
            {
                _selectedItemIndex = row!.itemIndex;
                CallSelected(_selectedItemIndex);
                StartSnap(offset);
                LogUtil.D((flung ? "惯性状态，调整选中显示，偏移值：" : "非惯性状态，调整选中显示，偏移值：") + offset.ToString(CultureInfo.InvariantCulture)
                    + "， 选中itemIndex：" + _selectedItemIndex + ", itemCount: " + _itemCount);
            }
        }
        // With the drag and inertia flags down, OnScrollChanged leaves the row bindings alone
        // while the snap moves the content.
        ClearStates();
    }

    /// <summary>The row nearest the reference line (direction 0), or the nearest at or below it (+1) or above it (−1).</summary>
    private bool GetSelectedData(int direction, out SelectListItem? found, out float offset)
    {
        found = null;
        offset = 0f;
        if (_viewportRectTran is null) return false;
        RectTransform list = (RectTransform)Transform;
        float reference = LocalY(list, _viewportRectTran.Position);
        // Starting at the window's limit rejects rows 300 or more away. For distances -120, -20
        // and 80, direction 0 and -1 both pick -20, and +1 picks 80. If none fits, the offset is
        // just this limit, so callers must check the result first.
        float best = direction >= 0 ? ChoiceWindow : -ChoiceWindow;
        foreach (SelectListItem item in _itemList)
        {
            float c = reference - LocalY(list, item.Transform.Position);
            bool take = direction switch
            {
                0 => MathF.Abs(best) > MathF.Abs(c),
                > 0 => c >= 0f && c < best,
                _ => c > best && c < 0f,
            };
            if (!take) continue;
            best = c;
            found = item;
        }
        offset = best;
        return found is not null;
    }

    private float LocalY(RectTransform list, Vector3 world)
    {
        // The reference line and the rows pass through the same conversion, so their difference is
        // a distance in the list's own units.
        Vector2 screen = RectTransformUtility.WorldToScreenPoint(_uiCamera, world);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(list, screen, _uiCamera, out Vector2 local);
        return local.Y;
    }

    private void StartSnap(float offset)
    {
        if (_contentRectTran is null) return;
        Vector2 to = _contentRectTran.AnchoredPosition + new Vector2(0f, offset);
        // Time grows with distance: a row height of 100 and an offset of -25 give 0.8 / 50 * 25 =
        // 0.4 seconds. A zero offset or height gives 0, and the content is placed without a tween.
        _snapDuration = _itemHeight > 0f ? SnapSecondsPerHalfRow / (_itemHeight * 0.5f) * MathF.Abs(offset) : 0f;
        if (_snapDuration <= 0f)
        {
            _contentRectTran.AnchoredPosition = to;
            return;
        }
        _contentTweener = _contentRectTran.TweenAnchorPos(to, _snapDuration);
    }

    private void KillSnap()
    {
        _contentTweener?.Kill();
        // Dropping the reference makes isSnapping false at once.
        _contentTweener = null;
    }

    private void ClearStates()
    {
        _isDragState = false;
        _isInertialState = false;
        _isElasticityState = false;
        _isNeedUpdateToSelectItem = false;
    }
}
