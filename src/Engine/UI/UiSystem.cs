using System.Numerics;
using Parkline.Engine.Input;
using Parkline.Engine.Scene;

namespace Parkline.Engine.UI;

/// <summary>
/// Lays out the canvases to the window every frame, routes the pointer to the topmost element under it, and moves
/// keyboard and gamepad focus between navigable buttons (arrows or d-pad move, Enter or A presses).
/// </summary>
public sealed class UiSystem
{
    private readonly GameLoop _loop;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _liveCanvases = new();
    private readonly List<Component> _drawOrder = new();
    private readonly List<UiButton> _navigable = new();
    private Component? _pointerDownOn;
    private UiButton? _focus;
    private UiButton? _keyPressed;
    private bool _focusVisible;

    internal UiSystem(GameLoop loop) => _loop = loop;

    /// <summary>Canvases in draw order (lowest sort order first), from the latest layout.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Every laid-out element (panels, labels, images, buttons) in draw order, from the latest layout.</summary>
    public IReadOnlyList<Component> DrawOrder => _drawOrder;

    /// <summary>When set, only elements under this object take input (an overlay that holds the game still).</summary>
    public SceneObject? ModalRoot { get; set; }

    /// <summary>True when a modal overlay owns the input; the game should ignore keys and pointer meanwhile.</summary>
    public bool InputCaptured => ModalRoot != null || ExternalCapture;

    /// <summary>Set by a host overlay drawn outside the scene (an ad shown by the desktop) to hold the game still.</summary>
    public bool ExternalCapture { get; set; }

    /// <summary>The focused button, or null.</summary>
    public UiButton? Focus => _focus;

    /// <summary>True when the pointer was over an element that takes it this frame (so the game should not treat the click as its own).</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>Raised for every click of a button, before its operation runs.</summary>
    public event Action<UiButton>? ButtonClicked;

    internal void NotifyClick(UiButton button) => ButtonClicked?.Invoke(button);

    /// <summary>Moves focus to a button (null clears it).</summary>
    public void SetFocus(UiButton? button)
    {
        if (_focus != null) _focus.Focused = false;
        _focus = button;
        if (_focus != null)
        {
            _focus.Focused = true;
            _focusVisible = true;
        }
    }

    internal void Update()
    {
        Layout();
        if (ExternalCapture)
        {
            ReleasePointer();
            return;
        }
        RoutePointer();
        Navigate();
    }

    /// <summary>Lays out every active canvas to the current window size (also called before drawing).</summary>
    public void Layout()
    {
        _canvases.Clear();
        _drawOrder.Clear();
        // A canvas inside another canvas is laid out as part of it.
        for (int i = 0; i < _liveCanvases.Count; i++)
        {
            var c = _liveCanvases[i];
            if (c.Owner.Parent?.GetComponentInParent<Canvas>() == null) _canvases.Add(c);
        }
        // Stable insertion sort by sort order; a handful of canvases.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
        float w = _loop.App.ScreenWidth;
        float h = _loop.App.ScreenHeight;
        foreach (var canvas in _canvases)
        {
            float scale = MathF.Min(w / canvas.ReferenceWidth, h / canvas.ReferenceHeight);
            canvas.Scale = scale;
            var screen = new RectF(0f, 0f, w, h);
            var rect = canvas.Owner.GetComponent<UiRect>();
            if (rect != null) screen = rect.Layout(screen, scale);
            LayoutChildren(canvas.Owner, screen, scale, true);
        }
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_liveCanvases.Contains(canvas)) _liveCanvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _liveCanvases.Remove(canvas);

    private void LayoutChildren(SceneObject obj, RectF rect, float scale, bool isCanvasRoot)
    {
        if (!isCanvasRoot)
        {
            var r = obj.GetComponent<UiRect>();
            if (r != null) rect = r.Layout(rect, scale);
        }
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsLive && c is Panel or Label or UiImage or UiButton or HoldButton) _drawOrder.Add(c);
        }
        for (int i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            if (child.ActiveInScene) LayoutChildren(child, rect, scale, false);
        }
    }

    /// <summary>The screen rectangle of an element's object (its own rect, or the nearest one above it).</summary>
    public static RectF RectOf(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var r = o.GetComponent<UiRect>();
            if (r != null) return r.ScreenRect;
        }
        return default;
    }

    private bool UnderModal(SceneObject obj)
    {
        if (ModalRoot == null) return true;
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o == ModalRoot) return true;
        }
        return false;
    }

    /// <summary>The topmost element that takes the pointer at a screen point: a button, a hold button, or a blocking panel or image.</summary>
    public Component? HitTest(Vector2 point)
    {
        for (int i = _drawOrder.Count - 1; i >= 0; i--)
        {
            var c = _drawOrder[i];
            bool takesPointer = c switch
            {
                UiButton => true,
                HoldButton => true,
                Panel p => p.BlocksPointer,
                UiImage img => img.BlocksPointer,
                _ => false,
            };
            if (!takesPointer) continue;
            if (!RectOf(c.Owner).Contains(point)) continue;
            return UnderModal(c.Owner) ? c : ModalRoot != null ? ModalRoot.GetComponent<Panel>() : null;
        }
        return null;
    }

    private void RoutePointer()
    {
        var input = _loop.Input;
        long frame = _loop.Clock.FrameCount;
        foreach (var c in _drawOrder)
        {
            if (c is HoldButton hb) hb.ClearEdges(frame);
        }
        Vector2 p = input.MousePosition;
        var hit = HitTest(p);
        PointerOverUi = hit != null;
        foreach (var c in _drawOrder)
        {
            if (c is UiButton b) b.Hovered = b == hit && b.Interactable;
        }
        if (input.MouseDelta != Vector2.Zero && hit is UiButton) _focusVisible = false;
        if (input.MouseWentDown(MouseButton.Left))
        {
            _pointerDownOn = hit;
            if (hit is UiButton b && b.Interactable) b.Pressed = true;
            if (hit is HoldButton h) h.SetHeld(true);
        }
        if (input.MouseWentUp(MouseButton.Left))
        {
            var downOn = _pointerDownOn;
            _pointerDownOn = null;
            if (downOn is UiButton b)
            {
                b.Pressed = false;
                if (hit == b) b.Click();
            }
            if (downOn is HoldButton h) h.SetHeld(false);
        }
        else if (_pointerDownOn is UiButton pressed)
        {
            // Dragging off a button cancels the click, like a phone.
            pressed.Pressed = hit == pressed && input.IsMouseHeld(MouseButton.Left);
        }
        if (_pointerDownOn is HoldButton held && (!held.IsLive || !input.IsMouseHeld(MouseButton.Left)))
        {
            held.SetHeld(false);
            _pointerDownOn = null;
        }
    }

    private void ReleasePointer()
    {
        if (_pointerDownOn is HoldButton h) h.SetHeld(false);
        if (_pointerDownOn is UiButton b) b.Pressed = false;
        _pointerDownOn = null;
        PointerOverUi = true;
    }

    private void Navigate()
    {
        var input = _loop.Input;
        // With nothing focused and no navigation key this frame there is nothing to do.
        if (_focus == null && _keyPressed == null && !AnyNavigationKey(input)) return;
        _navigable.Clear();
        // Focus works on the topmost canvas that has a navigable button.
        for (int ci = _canvases.Count - 1; ci >= 0 && _navigable.Count == 0; ci--)
        {
            var canvasObj = _canvases[ci].Owner;
            foreach (var c in _drawOrder)
            {
                if (c is UiButton b && b.Navigable && b.Interactable && IsUnder(b.Owner, canvasObj) && UnderModal(b.Owner) && RectOf(b.Owner).Width > 0f) _navigable.Add(b);
            }
        }
        if (_focus != null && (!_focus.IsLive || !_navigable.Contains(_focus))) SetFocusQuiet(null);

        Vector2 direction = Vector2.Zero;
        if (input.UiWentDown(Key.Up) || input.UiWentDown(GamepadButton.DpadUp)) direction = new Vector2(0, -1);
        else if (input.UiWentDown(Key.Down) || input.UiWentDown(GamepadButton.DpadDown)) direction = new Vector2(0, 1);
        else if (input.UiWentDown(Key.Left) || input.UiWentDown(GamepadButton.DpadLeft)) direction = new Vector2(-1, 0);
        else if (input.UiWentDown(Key.Right) || input.UiWentDown(GamepadButton.DpadRight)) direction = new Vector2(1, 0);
        else if (input.UiWentDown(Key.Tab)) direction = new Vector2(1, 0.01f);
        if (direction.Y == 0f && _focus is { TakesSideKeys: true }) direction = Vector2.Zero;

        if (direction != Vector2.Zero && _navigable.Count > 0)
        {
            if (_focus == null) SetFocus(FirstInReadingOrder());
            else
            {
                var next = Nearest(_focus, direction);
                if (next != null) SetFocus(next);
                else _focusVisible = true;
            }
        }

        bool pressKeyDown = input.UiWentDown(Key.Enter) || input.UiWentDown(Key.KeypadEnter) || input.UiWentDown(GamepadButton.A);
        bool pressKeyUp = input.UiWentUp(Key.Enter) || input.UiWentUp(Key.KeypadEnter) || input.UiWentUp(GamepadButton.A);
        // With nothing focused, the first press only shows where focus starts; pressing an unseen button would surprise.
        if (pressKeyDown && _focus == null && _navigable.Count > 0)
        {
            SetFocus(FirstInReadingOrder());
            pressKeyDown = false;
        }
        if (pressKeyDown && _focus != null && _focusVisible)
        {
            _keyPressed = _focus;
            _focus.Pressed = true;
        }
        if (pressKeyUp && _keyPressed != null)
        {
            var b = _keyPressed;
            _keyPressed = null;
            b.Pressed = false;
            if (b == _focus) b.Click();
        }
        foreach (var b in _navigable) b.Focused = b == _focus && _focusVisible;
    }

    private static bool AnyNavigationKey(InputState input) =>
        input.UiWentDown(Key.Enter) || input.UiWentDown(Key.KeypadEnter) || input.UiWentDown(GamepadButton.A) ||
        input.UiWentDown(Key.Up) || input.UiWentDown(Key.Down) || input.UiWentDown(Key.Left) || input.UiWentDown(Key.Right) ||
        input.UiWentDown(Key.Tab) || input.UiWentDown(GamepadButton.DpadUp) || input.UiWentDown(GamepadButton.DpadDown) ||
        input.UiWentDown(GamepadButton.DpadLeft) || input.UiWentDown(GamepadButton.DpadRight);

    private void SetFocusQuiet(UiButton? b)
    {
        if (_focus != null) _focus.Focused = false;
        _focus = b;
    }

    private static bool IsUnder(SceneObject obj, SceneObject root)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o == root) return true;
        }
        return false;
    }

    private UiButton FirstInReadingOrder()
    {
        UiButton best = _navigable[0];
        foreach (var b in _navigable)
        {
            var r = RectOf(b.Owner);
            var rb = RectOf(best.Owner);
            if (r.Y < rb.Y - 4f || (MathF.Abs(r.Y - rb.Y) <= 4f && r.X < rb.X)) best = b;
        }
        return best;
    }

    private UiButton? Nearest(UiButton from, Vector2 direction)
    {
        Vector2 origin = RectOf(from.Owner).Centre;
        UiButton? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in _navigable)
        {
            if (b == from) continue;
            Vector2 d = RectOf(b.Owner).Centre - origin;
            float along = Vector2.Dot(d, Vector2.Normalize(direction));
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X) / direction.Length();
            float score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }
}
