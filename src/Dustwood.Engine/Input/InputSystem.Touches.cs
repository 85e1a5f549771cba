using System.Numerics;

namespace Dustwood.Engine.Input;

public sealed partial class InputSystem
{
    /// The mouse's pointer id; touches are 0..n.
    public const int MousePointerId = -1;

    readonly Touch[] _touches = new Touch[RawInputState.MaxTouches * 2];
    int _touchCount;
    readonly int[] _prevIds = new int[RawInputState.MaxTouches * 2];
    readonly Vector2[] _prevPos = new Vector2[RawInputState.MaxTouches * 2];
    int _prevCount;
    readonly int[] _nowIds = new int[RawInputState.MaxTouches * 2];
    readonly Vector2[] _nowPos = new Vector2[RawInputState.MaxTouches * 2];
    readonly RawTouch[] _merged = new RawTouch[RawInputState.MaxTouches + 1];

    readonly PointerSample[] _pointers = new PointerSample[RawInputState.MaxTouches * 2 + 1];
    int _pointerCount;

    /// The touches of this frame: fingers down, those that went down this frame, and those lifted this frame
    /// (phase Ended). In touch mode the left mouse button is touch 0.
    public ReadOnlySpan<Touch> Touches => _touches.AsSpan(0, _touchCount);
    public int TouchCount => _touchCount;
    public Touch GetTouch(int index) => _touches[index];

    /// This frame's pointers for the UI: the mouse (outside touch mode) and every touch.
    internal ReadOnlySpan<PointerSample> Pointers => _pointers.AsSpan(0, _pointerCount);

    // per frame: no allocation
    void UpdateTouchesAndPointers()
    {
        int merged = 0;
        for (int i = 0; i < _raw.TouchCount && merged < _merged.Length; i++) _merged[merged++] = _raw.Touches[i];
        if (TouchMode && _raw.TouchCount == 0)
        {
            // the desktop stand-in for a finger: the left button is touch 0 at the mouse
            int left = (int)MouseButton.Left;
            if (_raw.MouseHeld[left] || _mouseDown[left] || _mouseUp[left] && Contains(_prevIds, _prevCount, 0))
                _merged[merged++] = new RawTouch(0, _raw.MousePosition, ended: !_raw.MouseHeld[left]);
        }

        _touchCount = 0;
        _pointerCount = 0;
        int nowCount = 0;
        for (int i = 0; i < merged; i++)
        {
            var t = _merged[i];
            int prev = IndexOf(_prevIds, _prevCount, t.Id);
            bool began = prev < 0;
            Vector2 delta = began ? Vector2.Zero : t.Position - _prevPos[prev];
            var phase = t.Ended ? TouchPhase.Ended : began ? TouchPhase.Began : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            _touches[_touchCount++] = new Touch(t.Id, t.Position, delta, phase);
            _pointers[_pointerCount++] = new PointerSample { Id = t.Id, Position = t.Position, Down = began, Up = t.Ended, Held = !t.Ended };
            if (!t.Ended)
            {
                _nowIds[nowCount] = t.Id;
                _nowPos[nowCount++] = t.Position;
            }
        }
        // touches a device stopped listing were lifted
        for (int p = 0; p < _prevCount; p++)
        {
            int id = _prevIds[p];
            bool listed = false;
            for (int i = 0; i < merged; i++) if (_merged[i].Id == id) { listed = true; break; }
            if (listed) continue;
            _touches[_touchCount++] = new Touch(id, _prevPos[p], Vector2.Zero, TouchPhase.Ended);
            _pointers[_pointerCount++] = new PointerSample { Id = id, Position = _prevPos[p], Up = true };
        }
        Array.Copy(_nowIds, _prevIds, nowCount);
        Array.Copy(_nowPos, _prevPos, nowCount);
        _prevCount = nowCount;

        if (!TouchMode)
        {
            int left = (int)MouseButton.Left;
            _pointers[_pointerCount++] = new PointerSample
            {
                Id = MousePointerId, Position = MousePosition,
                Down = _mouseDown[left], Up = _mouseUp[left], Held = _raw.MouseHeld[left], Hidden = _lockApplied,
            };
        }
    }

    static int IndexOf(int[] ids, int count, int id)
    {
        for (int i = 0; i < count; i++) if (ids[i] == id) return i;
        return -1;
    }

    static bool Contains(int[] ids, int count, int id) => IndexOf(ids, count, id) >= 0;
}
