namespace Jellyway.Engine.UI;

/// <summary>
/// The world's user interface: its canvases, their drawing order and the pointer event system.
/// The drawing order (<see cref="DrawList"/>) runs back to front: canvases by render mode (camera
/// canvases under overlay ones), then sorting order, then the order they were enabled in; within a
/// canvas, hierarchy order (a parent before its children, later siblings over earlier ones). It is
/// rebuilt at most once a frame, or at once when a graphic or canvas is enabled or disabled.
/// </summary>
public sealed class UserInterface
{
    readonly World world;
    readonly List<Canvas> canvases = [];
    readonly List<Graphic> drawList = [];
    readonly CanvasOrder canvasOrder = new();
    // Sorting through a comparison made once; sorting through an IComparer makes a delegate per call.
    readonly Comparison<Canvas> compareCanvases;
    long enableSequence;
    bool orderDirty = true;
    long orderFrame = -1;

    internal UserInterface(World world)
    {
        this.world = world;
        compareCanvases = canvasOrder.Compare;
        EventSystem = new EventSystem(world, this);
        Focus = new FocusNavigator(world, this);
    }

    public EventSystem EventSystem { get; }

    /// <summary>Keyboard and gamepad navigation between the controls on the screen.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>Enabled root canvases, back to front.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get { EnsureOrder(); return canvases; }
    }

    /// <summary>Every enabled graphic on an active object under an enabled root canvas, back to front.</summary>
    public IReadOnlyList<Graphic> DrawList
    {
        get { EnsureOrder(); return drawList; }
    }

    /// <summary>Brings the drawing order and every element's layout up to date; a backend calls it before drawing.</summary>
    public void UpdateLayout()
    {
        EnsureOrder();
        foreach (var g in drawList) g.RectTransform.EnsureLayout();
    }

    /// <summary>True when pointer <paramref name="pointerId"/> (0 the mouse) is over an element that takes pointer input.</summary>
    public bool IsPointerOverUI(int pointerId = 0) => EventSystem.IsPointerOverUI(pointerId);

    #region Building

    /// <summary>Makes a root canvas object (optionally under a non-interface parent).</summary>
    public Canvas CreateCanvas(string name = "Canvas", CanvasRenderMode mode = CanvasRenderMode.ScreenSpaceOverlay, Transform? parent = null)
    {
        var o = world.CreateObject(name, parent);
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        _ = canvas.RectTransform;
        return canvas;
    }

    /// <summary>Makes an empty interface object with a rectangle under <paramref name="parent"/>.</summary>
    public RectTransform CreateElement(string name, Transform parent)
    {
        var o = world.CreateObject(name, parent);
        return o.AddComponent<RectTransform>();
    }

    /// <summary>Makes an interface object with a rectangle and a graphic of type <typeparamref name="T"/>.</summary>
    public T CreateGraphic<T>(string name, Transform parent) where T : Graphic, new()
    {
        var rect = CreateElement(name, parent);
        return rect.SceneObject.AddComponent<T>();
    }

    #endregion

    /// <summary>The input step's user-interface part: pointer events, then keyboard and gamepad navigation.</summary>
    internal void ProcessPointers()
    {
        EventSystem.Process(world.Input);
        Focus.Process(world.Input);
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.EnableSequence = ++enableSequence;
        LayoutChanged();
        canvases.Add(canvas);
        orderDirty = true;
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        if (canvases.Remove(canvas)) orderDirty = true;
    }

    internal void MarkOrderDirty() => orderDirty = true;

    /// <summary>Counts layout settings changes; a rectangle checked at the current count, frame and screen size is up to date.</summary>
    internal int LayoutStamp { get; private set; }

    internal void LayoutChanged() => LayoutStamp++;

    void EnsureOrder()
    {
        var frame = world.Time.FrameCount;
        if (!orderDirty && frame == orderFrame) return;
        orderDirty = false;
        orderFrame = frame;

        for (var i = canvases.Count - 1; i >= 0; i--)
            if (!canvases[i].IsAlive) canvases.RemoveAt(i);
        canvases.Sort(compareCanvases);

        drawList.Clear();
        foreach (var canvas in canvases)
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas) Collect(canvas.SceneObject, canvas);
    }

    void Collect(SceneObject o, Canvas root)
    {
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Canvas nested && nested != root && !nested.Enabled) return;
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.IsAlive && g.Enabled)
            {
                g.RootCanvas = root;
                g.Depth = drawList.Count;
                drawList.Add(g);
            }
        }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].SceneObject, root);
    }

    sealed class CanvasOrder : IComparer<Canvas>
    {
        public int Compare(Canvas? a, Canvas? b)
        {
            if (ReferenceEquals(a, b)) return 0;
            if (a is null) return -1;
            if (b is null) return 1;
            var byMode = Layer(a).CompareTo(Layer(b));
            if (byMode != 0) return byMode;
            var byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
            return byOrder != 0 ? byOrder : a.EnableSequence.CompareTo(b.EnableSequence);
        }

        static int Layer(Canvas c) => c.RenderMode == CanvasRenderMode.ScreenSpaceOverlay ? 1 : 0;
    }
}
