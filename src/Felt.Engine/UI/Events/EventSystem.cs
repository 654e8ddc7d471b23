using System.Numerics;
using Felt.Engine.Scene;

namespace Felt.Engine.UI.Events;

/// <summary>
/// Runs the input module on its object each frame (in the update stage), holds the selected object (keyboard
/// focus), the drag threshold, and raycasts pointers against every enabled raycaster, front first.
/// The first enabled event system is <see cref="Current"/>; only it processes input.
/// </summary>
public sealed partial class EventSystem : UIBehaviour
{
    // Enabled event systems of each runtime, first one current; the list is the runtime's service.
    private sealed class EnabledSystems : List<EventSystem>;

    private static readonly List<EventSystem> s_noSystems = new();

    private static List<EventSystem> SystemsOf(EngineRuntime runtime)
    {
        EnabledSystems? systems = runtime.GetService<EnabledSystems>();
        if (systems is null)
        {
            systems = new EnabledSystems();
            runtime.SetService(systems);
        }
        return systems;
    }
    private static readonly Comparison<RaycastResult> s_frontFirst = CompareFrontFirst;

    [SerializeField] private SceneObject? _firstSelected;
    [SerializeField] private bool _sendNavigationEvents = true;
    [SerializeField] private int _dragThreshold = 10;

    private SceneObject? _currentSelected;
    private bool _selectionGuard;
    private BaseEventData? _baseEventData;
    private PointerEventData? _probeData;
    private readonly List<RaycastResult> _probeResults = new();

    /// <summary>Makes an event system the one processing its runtime's input (moves it to the front); null does nothing.</summary>
    internal static void MakeCurrent(EventSystem? value)
    {
        if (value is null) return;
        List<EventSystem> systems = SystemsOf(value.SceneObject.Runtime);
        systems.Remove(value);
        systems.Insert(0, value);
    }

    /// <summary>The event system processing a runtime's input: the first one enabled there, or null.</summary>
    internal static EventSystem? CurrentIn(EngineRuntime? runtime)
    {
        List<EventSystem> systems = runtime?.GetService<EnabledSystems>() ?? s_noSystems;
        return systems.Count > 0 ? systems[0] : null;
    }

    /// <summary>The event system processing the input of an object's runtime; null for template objects.</summary>
    internal static EventSystem? CurrentOf(SceneObject obj) => obj.IsPrototype ? null : CurrentIn(obj.Runtime);

    /// <summary>Creates an object with an event system and a pointer input module: what a host needs for UI input.</summary>
    public static EventSystem Create(string name = "EventSystem")
    {
        var obj = new SceneObject(name, typeof(EventSystem), typeof(PointerInputModule));
        return obj.GetComponent<EventSystem>()!;
    }

    /// <summary>Pixels a pressed pointer must move before a drag starts (and the press stops counting as a click).</summary>
    public int PixelDragThreshold
    {
        get => _dragThreshold;
        set => _dragThreshold = Math.Max(0, value);
    }

    /// <summary>Whether submit and cancel keys are sent to the selected object.</summary>
    public bool SendNavigationEvents
    {
        get => _sendNavigationEvents;
        set => _sendNavigationEvents = value;
    }

    /// <summary>The object selected when the event system starts.</summary>
    public SceneObject? FirstSelectedGameObject
    {
        get => _firstSelected;
        set => _firstSelected = value;
    }

    /// <summary>The selected object (keyboard focus), or null.</summary>
    public SceneObject? CurrentSelectedGameObject => EngineObject.IsAlive(_currentSelected) ? _currentSelected : null;

    /// <summary>True while a selection change is being announced.</summary>
    public bool AlreadySelecting => _selectionGuard;

    /// <summary>The first enabled input module on this object.</summary>
    public BaseInputModule? CurrentInputModule
    {
        get
        {
            if (Owner is null) return null;
            IReadOnlyList<Component> components = SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is BaseInputModule { IsActiveAndEnabled: true } module) return module;
            return null;
        }
    }

    /// <summary>Data for events without a pointer (select, deselect, update selected), reset for each use.</summary>
    public BaseEventData GetBaseEventData()
    {
        _baseEventData ??= new BaseEventData(this);
        _baseEventData.Reset();
        return _baseEventData;
    }

    /// <summary>Makes an object the selected one: the old one gets deselect, the new one select. Selecting during a selection change is refused.</summary>
    public void SetSelectedGameObject(SceneObject? selected, BaseEventData? eventData = null)
    {
        if (_selectionGuard)
        {
            Platform.Log.Error($"Attempting to select {selected?.Name} while already selecting an object.");
            return;
        }
        if (!EngineObject.IsAlive(selected)) selected = null;
        if (ReferenceEquals(selected, CurrentSelectedGameObject)) return;
        _selectionGuard = true;
        try
        {
            eventData ??= GetBaseEventData();
            ExecuteEvents.Execute(CurrentSelectedGameObject, eventData, ExecuteEvents.DeselectHandler);
            _currentSelected = selected;
            ExecuteEvents.Execute(selected, eventData, ExecuteEvents.SelectHandler);
        }
        finally
        {
            _selectionGuard = false;
        }
    }

    /// <summary>Everything under the pointer from every enabled raycaster of this runtime, front first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        IReadOnlyList<BaseRaycaster> raycasters = BaseRaycaster.ActiveIn(SceneObject.Runtime);
        for (int i = 0; i < raycasters.Count; i++)
        {
            BaseRaycaster raycaster = raycasters[i];
            if (!raycaster.IsActiveAndEnabled || !ReferenceEquals(raycaster.SceneObject.Runtime, SceneObject.Runtime)) continue;
            raycaster.Raycast(eventData, raycastResults);
        }
        raycastResults.Sort(s_frontFirst);
    }

    /// <summary>The frontmost valid hit of a sorted result list, or an empty result.</summary>
    public static RaycastResult FirstRaycast(List<RaycastResult> results)
    {
        foreach (RaycastResult r in results)
            if (r.IsValid) return r;
        return default;
    }

    /// <summary>Whether the mouse hovered a UI object when input was last processed.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(PointerInputModule.MouseLeftId);

    /// <summary>Whether the pointer (mouse button id or finger id) hovered a UI object when input was last processed.</summary>
    public bool IsPointerOverGameObject(int pointerId) => CurrentInputModule?.IsPointerOverGameObject(pointerId) ?? false;

    /// <summary>Whether a UI raycast at a screen point hits anything now.</summary>
    public bool IsScreenPointOverUI(Vector2 screenPosition)
    {
        _probeData ??= new PointerEventData(this);
        _probeData.Position = screenPosition;
        RaycastAll(_probeData, _probeResults);
        bool hit = FirstRaycast(_probeResults).IsValid;
        _probeResults.Clear();
        return hit;
    }

    private static int CompareFrontFirst(RaycastResult a, RaycastResult b)
    {
        if (a.RenderOrder != b.RenderOrder) return b.RenderOrder.CompareTo(a.RenderOrder);
        if (a.CanvasRank != b.CanvasRank) return b.CanvasRank.CompareTo(a.CanvasRank);
        if (a.Depth != b.Depth) return b.Depth.CompareTo(a.Depth);
        if (a.Distance != b.Distance) return a.Distance.CompareTo(b.Distance);
        return a.Index.CompareTo(b.Index);
    }

    protected internal override void OnEnable()
    {
        List<EventSystem> systems = SystemsOf(SceneObject.Runtime);
        if (!systems.Contains(this)) systems.Add(this);
    }

    protected internal override void OnDisable() => SystemsOf(SceneObject.Runtime).Remove(this);

    protected internal override void Start()
    {
        if (EngineObject.IsAlive(_firstSelected) && CurrentSelectedGameObject is null) SetSelectedGameObject(_firstSelected);
    }

    protected internal override void Update()
    {
        if (!ReferenceEquals(Current, this)) return;
        CurrentInputModule?.Process();
    }

    public override string ToString() => $"EventSystem (selected: {CurrentSelectedGameObject?.Name ?? "none"})";
}
