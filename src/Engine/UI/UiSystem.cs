using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// The UI: canvases of laid-out elements, their drawing and the pointer.
/// <para>Each frame, right after input is sampled and only while no full-screen layer takes the input,
/// <see cref="DispatchPointer"/> finds the topmost element under the pointer (the last one painted among active,
/// enabled graphics with <see cref="UiGraphic.RaycastTarget"/> on screen canvases, within the modal rule of
/// <see cref="UiModal"/>) and sends pointer-down to the nearest handler on it or its ancestors. That press
/// captures the pointer: drag events and the release go to the elements found at the press, whatever lies under
/// the pointer later; a click follows when the release happens over the same click handler. Inactive elements
/// and disabled canvases receive nothing. Then the shortcut buttons are pressed and released.</para>
/// <para>While drawing, screen canvases append window-pixel paints to <see cref="RenderFrame.Screen"/> and
/// world canvases append quads to <see cref="RenderFrame.Sprites"/>: canvases in sort order then creation
/// order, each parent before its children, siblings in order. Nothing allocates per frame in steady state.</para>
/// <para>To click an element from code (tests, the harness, the script player), set
/// <c>Runtime.Input.Virtual.PointerPosition</c> to <see cref="PointerAt(string)"/> with
/// <c>PointerHeld = true</c> for one frame, then <c>PointerHeld = false</c> for the next.</para>
/// Main thread only.
/// </summary>
public sealed class UiSystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiButton> _buttons = new();
    private readonly UiPaintContext _paint = new();
    private UiButton[] _buttonScratch = new UiButton[16];
    private UiNode[] _nodes = new UiNode[64];
    private int _nodeCount;
    private int _modalNode = -1;
    private bool _dispatching;
    private bool _sentThisFrame;

    // The press in progress and what it captured.
    private bool _pressActive;
    private bool _dragging;
    private Vector2 _pressPosition;
    private Entity? _pressed;
    private Canvas? _pressCanvas;
    private Entity? _downTarget, _upTarget, _clickTarget, _dragTarget;

    private Vector2 _lastPointer;
    private bool _hadPointer;
    private long _lastDispatchFrame = long.MinValue;

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Whether, this frame, the pointer is over a raycast graphic of a screen canvas or a modal panel
    /// is open (so the game world should ignore it).</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The element under the pointer at this frame's input step (within the modal rule), or null.</summary>
    public Entity? HoveredElement { get; private set; }

    /// <summary>The element the pointer went down on while the press lasts, or null.</summary>
    public Entity? PressedElement => _pressActive ? _pressed : null;

    /// <summary>The element that has the input focus (a screen's default button), or null. It is only recorded: nothing
    /// draws or presses it; a destroyed element no longer counts.</summary>
    public Entity? Selected
    {
        get => _selected.Exists() ? _selected : null;
        set => _selected = value;
    }

    private Entity? _selected;

    /// <summary>How far (window pixels) a pressed pointer moves before dragging begins.</summary>
    public float DragThreshold { get; set; } = 2f;

    /// <summary>True when an active modal panel limits the pointer (as of the last layout).</summary>
    public bool IsModalOpen
    {
        get
        {
            Rebuild();
            return _modalNode >= 0;
        }
    }

    private float ScreenWidth => _runtime.Device.ScreenWidth;
    private float ScreenHeight => _runtime.Device.ScreenHeight;

    // ------------------------------------------------------------------ registration

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void AddButton(UiButton button)
    {
        if (!_buttons.Contains(button)) _buttons.Add(button);
    }

    internal void RemoveButton(UiButton button) => _buttons.Remove(button);

    // ------------------------------------------------------------------ queries

    /// <summary>An entity by slash path from a root entity ("Canvas/Menu/Play"), inactive ones included.</summary>
    public Entity? FindElement(string path) => _runtime.FindEntityIncludingInactive(path);

    /// <summary>
    /// The bounds in window pixels (origin top left) of an element as drawn now, scales and rotations included.
    /// False when it does not exist, is inactive or is not under an enabled screen-space canvas.
    /// </summary>
    public bool TryGetScreenRect(Entity element, out Rect rect)
    {
        rect = default;
        if (!TryGetScreenPlacement(element, out var frame, out var toScreen)) return false;
        rect = UiFrame.Bounds(frame.Layout, toScreen);
        return true;
    }

    /// <summary>The centre of the element named by <paramref name="path"/> in window pixels, or null when it
    /// is missing, inactive or not on an enabled screen canvas. See the class notes for clicking it.</summary>
    public Vector2? PointerAt(string path)
    {
        var e = FindElement(path);
        return e is null ? null : PointerAt(e);
    }

    /// <inheritdoc cref="PointerAt(string)"/>
    public Vector2? PointerAt(Entity element)
    {
        if (!TryGetScreenPlacement(element, out var frame, out var toScreen)) return null;
        return Vector2.Transform(frame.Layout.Center, toScreen);
    }

    /// <summary>
    /// The elements that would take a press at <paramref name="screenPoint"/>, topmost first: active raycast
    /// graphics of enabled screen canvases, within the modal rule. Allocates; for tests and debugging.
    /// </summary>
    public List<Entity> HitTest(Vector2 screenPoint)
    {
        Rebuild();
        var list = new List<Entity>();
        for (int i = _nodeCount - 1; i >= 0; i--)
            if (IsHit(i, screenPoint) && Eligible(i)) list.Add(_nodes[i].Entity);
        return list;
    }

    private bool TryGetScreenPlacement(Entity element, out UiFrame frame, out Matrix3x2 toScreen)
    {
        frame = default;
        toScreen = default;
        if (!element.Exists() || !element.ActiveInHierarchy) return false;
        frame = UiFrame.Resolve(element, ScreenWidth, ScreenHeight, out var canvas, out var canvasToScreen);
        if (canvas is null || canvas.RenderMode != CanvasRenderMode.ScreenSpace || !canvas.IsActiveAndEnabled) return false;
        toScreen = frame.ToCanvas * canvasToScreen;
        return true;
    }

    // ------------------------------------------------------------------ layout

    /// <summary>Lays out every active element of every enabled canvas, in paint order. Queries made by handlers
    /// while events are being sent use the layout of the dispatch in progress.</summary>
    private void Rebuild()
    {
        if (_dispatching) return;
        RebuildNow();
    }

    private void RebuildNow()
    {
        _nodeCount = 0;
        _modalNode = -1;
        SortCanvases();
        float w = ScreenWidth, h = ScreenHeight;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var root = UiFrame.ForCanvas(canvas, w, h, out var canvasToScreen);
            Visit(canvas.Entity, -1, canvas, in root, in canvasToScreen);
        }
    }

    private void SortCanvases()
    {
        // Insertion sort: few canvases, usually already in order, stable, no allocation.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Id < b.Id;

    private void Visit(Entity entity, int parent, Canvas canvas, in UiFrame rootFrame, in Matrix3x2 canvasToScreen)
    {
        UiRect? rect = null;
        UiGroup? group = null;
        bool modal = false, graphic = false, raycast = false;
        var components = entity.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Destroyed) continue;
            switch (c)
            {
                case UiRect r: rect ??= r; break;
                case UiGraphic g when g.Enabled:
                    graphic = true;
                    raycast |= g.RaycastTarget;
                    break;
                case UiGroup gr when gr.Enabled: group ??= gr; break;
                case UiModal m when m.Enabled: modal = true; break;
            }
        }

        UiFrame frame;
        float alpha;
        bool receives;
        if (parent < 0)
        {
            frame = rootFrame;
            alpha = 1f;
            receives = true;
        }
        else
        {
            ref var p = ref _nodes[parent];
            frame = rect is null ? p.Frame : UiFrame.Child(in p.Frame, rect);
            alpha = p.Alpha;
            receives = p.ReceivesPointer;
        }
        if (group is not null)
        {
            alpha *= group.Alpha;
            receives &= group.ReceivesPointer;
        }

        if (_nodeCount == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
        int index = _nodeCount++;
        bool screen = canvas.RenderMode == CanvasRenderMode.ScreenSpace;
        _nodes[index] = new UiNode
        {
            Entity = entity,
            Canvas = canvas,
            Parent = parent,
            Frame = frame,
            ToScreen = screen ? frame.ToCanvas * canvasToScreen : Matrix3x2.Identity,
            Alpha = alpha,
            ReceivesPointer = receives,
            HasGraphic = graphic,
            HasRaycastGraphic = raycast,
            IsScreen = screen,
        };
        if (modal && screen) _modalNode = index;

        var children = entity.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Entity;
            if (child.Destroyed || !child.ActiveSelf || HasCanvas(child)) continue;
            Visit(child, index, canvas, in rootFrame, in canvasToScreen);
        }
        _nodes[index].SubtreeEnd = _nodeCount;
    }

    private static bool HasCanvas(Entity e)
    {
        var components = e.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Canvas && !components[i].Destroyed) return true;
        return false;
    }

    private bool IsHit(int index, Vector2 point)
    {
        ref var n = ref _nodes[index];
        return n.IsScreen && n.HasRaycastGraphic && n.ReceivesPointer && UiFrame.Contains(n.Frame.Layout, in n.ToScreen, point);
    }

    /// <summary>The modal rule: inside the topmost modal panel, or on a canvas sorted above its canvas.</summary>
    private bool Eligible(int index)
    {
        if (_modalNode < 0) return true;
        if (index >= _modalNode && index < _nodes[_modalNode].SubtreeEnd) return true;
        return _nodes[index].Canvas.SortOrder > _nodes[_modalNode].Canvas.SortOrder;
    }

    private int Raycast(Vector2 point, out bool overAny)
    {
        overAny = false;
        for (int i = _nodeCount - 1; i >= 0; i--)
        {
            if (!IsHit(i, point)) continue;
            overAny = true;
            if (Eligible(i)) return i;
        }
        return -1;
    }

    private int FindNode(Entity entity)
    {
        for (int i = 0; i < _nodeCount; i++)
            if (ReferenceEquals(_nodes[i].Entity, entity)) return i;
        return -1;
    }

    /// <summary>The nearest entity from a node up to its canvas with an active, enabled handler of type T.</summary>
    private Entity? FindHandler<T>(int node) where T : class
    {
        for (int i = node; i >= 0; i = _nodes[i].Parent)
        {
            var components = _nodes[i].Entity.ComponentList;
            for (int k = 0; k < components.Count; k++)
                if (components[k] is T && components[k].IsActiveAndEnabled) return _nodes[i].Entity;
        }
        return null;
    }

    // ------------------------------------------------------------------ pointer

    internal void DispatchPointer()
    {
        long frame = _runtime.Clock.FrameCount;
        bool continuous = _lastDispatchFrame == frame - 1;
        _lastDispatchFrame = frame;

        RebuildNow();
        _dispatching = true;
        _sentThisFrame = false;
        try { DispatchNow(continuous); }
        finally { _dispatching = false; }
    }

    private void DispatchNow(bool continuous)
    {
        var input = _runtime.Input;
        bool present = input.PointerPresent;
        var position = input.PointerPosition;
        bool overAny = false;
        int hit = present ? Raycast(position, out overAny) : -1;
        IsPointerOverUi = present && (overAny || _modalNode >= 0);
        HoveredElement = hit >= 0 ? _nodes[hit].Entity : null;
        var delta = _hadPointer && present ? position - _lastPointer : Vector2.Zero;

        // A press that went on while input was taken away (a full-screen ad) ends without a click.
        if (_pressActive && !continuous) EndPress(position, delta, hit, allowClick: false);
        if (_pressActive && (!input.PointerHeld || input.PointerDown)) EndPress(position, delta, hit, allowClick: true);
        if (input.PointerDown && present) BeginPress(position, hit);
        else if (_pressActive && delta != Vector2.Zero) MovePress(position, delta, hit);

        _lastPointer = position;
        _hadPointer = present;
        if (_sentThisFrame)
        {
            // The pointer's handlers may have opened or closed panels: lay out again for the shortcuts.
            RebuildNow();
        }
        DispatchShortcuts(continuous);
    }

    private void BeginPress(Vector2 position, int hit)
    {
        _pressActive = true;
        _dragging = false;
        _pressPosition = position;
        if (hit < 0)
        {
            _pressed = null;
            _pressCanvas = null;
            _downTarget = _upTarget = _clickTarget = _dragTarget = null;
            return;
        }
        _pressed = _nodes[hit].Entity;
        _pressCanvas = _nodes[hit].Canvas;
        _downTarget = FindHandler<IPointerDownHandler>(hit);
        _upTarget = FindHandler<IPointerUpHandler>(hit);
        _clickTarget = FindHandler<IPointerClickHandler>(hit);
        _dragTarget = FindHandler<IDragHandler>(hit);
        var e = Event(position, Vector2.Zero, hit, fromShortcut: false);
        Send(_downTarget, _pressCanvas, PointerEventKind.Down, in e);
    }

    private void MovePress(Vector2 position, Vector2 delta, int hit)
    {
        if (_dragTarget is null) return;
        var e = Event(position, delta, hit, fromShortcut: false);
        if (!_dragging)
        {
            if (Vector2.Distance(position, _pressPosition) < DragThreshold) return;
            _dragging = true;
            Send(_dragTarget, _pressCanvas, PointerEventKind.BeginDrag, in e);
        }
        Send(_dragTarget, _pressCanvas, PointerEventKind.Drag, in e);
    }

    private void EndPress(Vector2 position, Vector2 delta, int hit, bool allowClick)
    {
        var e = Event(position, delta, hit, fromShortcut: false);
        var up = _upTarget;
        var click = _clickTarget;
        var drag = _dragging ? _dragTarget : null;
        var canvas = _pressCanvas;
        _pressActive = false;
        _dragging = false;
        _downTarget = _upTarget = _clickTarget = _dragTarget = null;
        Send(up, canvas, PointerEventKind.Up, in e);
        if (allowClick && click is not null && hit >= 0 && ReferenceEquals(FindHandler<IPointerClickHandler>(hit), click))
            Send(click, canvas, PointerEventKind.Click, in e);
        Send(drag, canvas, PointerEventKind.EndDrag, in e);
        _pressed = null;
        _pressCanvas = null;
    }

    private PointerEvent Event(Vector2 position, Vector2 delta, int hit, bool fromShortcut) => new()
    {
        Position = position,
        Delta = delta,
        PressPosition = _pressPosition,
        Pressed = _pressed,
        Current = hit >= 0 ? _nodes[hit].Entity : null,
        FromShortcut = fromShortcut,
    };

    private void DispatchShortcuts(bool continuous)
    {
        int count = _buttons.Count;
        if (count == 0) return;
        if (_buttonScratch.Length < count) _buttonScratch = new UiButton[count * 2];
        _buttons.CopyTo(_buttonScratch);
        var input = _runtime.Input;
        for (int i = 0; i < count; i++)
        {
            var button = _buttonScratch[i];
            _buttonScratch[i] = null!;
            if (button.ShortcutButton is not { } name || button.IsDestroyed) continue;
            if (input.GetButtonDown(name))
            {
                if (!button.IsActiveAndEnabled) continue;
                int node = FindNode(button.Entity);
                if (node < 0 || !_nodes[node].IsScreen || !Eligible(node)) continue;
                button.ShortcutHeld = true;
                var e = ShortcutEvent(node);
                Send(button.Entity, _nodes[node].Canvas, PointerEventKind.Down, in e);
            }
            else if (button.ShortcutHeld && !input.GetButton(name))
            {
                button.ShortcutHeld = false;
                int node = FindNode(button.Entity);
                if (node < 0) continue;
                var e = ShortcutEvent(node);
                Send(button.Entity, _nodes[node].Canvas, PointerEventKind.Up, in e);
                // Released while input was taken away: no click.
                if (continuous && Eligible(node)) Send(button.Entity, _nodes[node].Canvas, PointerEventKind.Click, in e);
            }
        }
    }

    private PointerEvent ShortcutEvent(int node)
    {
        ref var n = ref _nodes[node];
        var centre = Vector2.Transform(n.Frame.Layout.Center, n.ToScreen);
        return new PointerEvent { Position = centre, PressPosition = centre, Pressed = n.Entity, Current = n.Entity, FromShortcut = true };
    }

    private void Send(Entity? target, Canvas? canvas, PointerEventKind kind, in PointerEvent e)
    {
        if (target is null || !target.Exists() || !target.ActiveInHierarchy) return;
        if (canvas is not null && !canvas.IsActiveAndEnabled) return;
        _sentThisFrame = true;
        var components = target.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case PointerEventKind.Down: (c as IPointerDownHandler)?.OnPointerDown(e); break;
                    case PointerEventKind.Up: (c as IPointerUpHandler)?.OnPointerUp(e); break;
                    case PointerEventKind.Click: (c as IPointerClickHandler)?.OnPointerClick(e); break;
                    case PointerEventKind.BeginDrag: (c as IBeginDragHandler)?.OnBeginDrag(e); break;
                    case PointerEventKind.Drag: (c as IDragHandler)?.OnDrag(e); break;
                    case PointerEventKind.EndDrag: (c as IEndDragHandler)?.OnEndDrag(e); break;
                }
            }
            catch (Exception ex)
            {
                _runtime.Log.Exception(ex, $"Exception in pointer {kind} of {c.GetType().Name} on '{c.Name}'");
            }
            if (!target.ActiveInHierarchy) return;
        }
    }

    // ------------------------------------------------------------------ drawing

    internal void AppendDraws(RenderFrame frame)
    {
        if (frame.ScreenSize == Vector2.Zero) frame.ScreenSize = new Vector2(ScreenWidth, ScreenHeight);
        for (int i = 0; i < _buttons.Count; i++) _buttons[i].RefreshTint();
        Rebuild();
        for (int i = 0; i < _nodeCount; i++)
        {
            ref var n = ref _nodes[i];
            if (!n.HasGraphic) continue;
            if (n.IsScreen) _paint.BeginScreen(frame, in n.Frame, in n.ToScreen);
            else _paint.BeginWorld(frame, in n.Frame, n.Canvas.Transform.LocalToWorld, n.Canvas.Entity.Layer);
            var components = n.Entity.ComponentList;
            for (int k = 0; k < components.Count; k++)
            {
                if (components[k] is not UiGraphic g || !g.Enabled || g.Destroyed) continue;
                var tint = g.StateTint;
                _paint.SetTint(new Color(tint.R, tint.G, tint.B, tint.A * n.Alpha));
                try { g.Paint(_paint); }
                catch (Exception ex) { _runtime.Log.Exception(ex, $"Exception painting {g.GetType().Name} on '{g.Name}'"); }
            }
        }
    }
}
