using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace BrickBoard.Engine;

/// <summary>
/// A behaviour attached to a node. The engine calls the hooks: <see cref="Awake"/> once when the
/// node is first active, <see cref="OnEnable"/>/<see cref="OnDisable"/> as it becomes active or
/// inactive, <see cref="Start"/> before its first update, then <see cref="Update"/> every frame and
/// <see cref="FixedUpdate"/> every fixed step, and <see cref="OnDestroy"/> when it goes.
/// </summary>
// Templates set, and copies carry over, members found by reflection; the annotation keeps them (and the
// constructor a copy calls) in every component type of a trimmed or ahead-of-time compiled program.
[DynamicallyAccessedMembers(SerializedMembers.Kept)]
public abstract class Component
{
    private bool enabled = true;
    private Node? node;

    public Node Node => node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node");

    internal Node? NodeOrNull => node;

    public string Name => Node.Name;

    public string Tag => Node.Tag;

    public bool IsDestroyed { get; private set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>True while OnEnable has run and OnDisable has not.</summary>
    internal bool EnableCalled { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (node != null && node.ActiveInHierarchy && Awoken)
            {
                if (value)
                {
                    Lifecycle.Enable(this);
                }
                else
                {
                    Lifecycle.Disable(this);
                }
            }
        }
    }

    /// <summary>Enabled and on an active node.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && node != null && node.ActiveInHierarchy;

    internal void Attach(Node owner) => node = owner;

    public T? GetComponent<T>()
        where T : class => Node.GetComponent<T>();

    public T? GetComponentInParent<T>()
        where T : class => Node.GetComponentInParent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => Node.GetComponentInChildren<T>(includeInactive);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The app is quitting (the window closed, or a quit signal).</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>The app lost (true) or regained (false) the player's attention.</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Runs <paramref name="routine"/> over several frames on this component; it stops when the node goes inactive.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return EngineHost.Current.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => EngineHost.CurrentOrNull?.Routines.StopAll(this);

    /// <summary>Destroys this component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed)
        {
            return;
        }

        var host = EngineHost.CurrentOrNull;
        if (host != null)
        {
            host.QueueDestroy(component);
        }
        else
        {
            DestroyImmediate(component);
        }
    }

    /// <summary>Destroys this component now.</summary>
    public static void DestroyImmediate(Component? component)
    {
        if (component == null || component.IsDestroyed)
        {
            return;
        }

        component.DestroyInternal();
        component.node?.RemoveComponentInternal(component);
    }

    internal void DestroyInternal()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (EnableCalled)
        {
            Lifecycle.Disable(this);
        }

        IsDestroyed = true;
        EngineHost.CurrentOrNull?.Routines.StopAll(this);
        if (Awoken)
        {
            // Called directly rather than through a delegate: destroying a piece's cells allocates nothing.
            try
            {
                OnDestroy();
            }
            catch (Exception e) when (!Lifecycle.Rethrows)
            {
                Logger.Exception(e);
            }
        }
    }

    public override string ToString() => node == null ? GetType().Name : $"{node.Name} ({GetType().Name})";
}
