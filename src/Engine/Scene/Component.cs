using System.Collections;
using Parkline.Engine.Application;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Input;
using Parkline.Engine.Physics;
using Parkline.Engine.Scenes;
using Parkline.Engine.Storage;
using Parkline.Engine.Time;
using Parkline.Engine.UI;

namespace Parkline.Engine.Scene;

/// <summary>
/// A piece of behaviour attached to a <see cref="SceneObject"/>. Override the hooks you need; the engine calls only
/// the hooks a component type overrides. Within one frame the order is:
/// input, on-screen buttons, <see cref="OnSceneStart"/> for newly live components, <see cref="OnBeforeFixedSteps"/>
/// (input bridges), fixed steps (<see cref="OnFixedStep"/>, then the physics step with its trigger and collision
/// hooks), <see cref="OnFrame"/>, due timed calls, stepped routines, <see cref="OnLateFrame"/>, end-of-frame
/// destruction and scene swaps, and last the GUI pass (<see cref="OnGui"/>). Within a pass, components run in
/// <see cref="RunOrderAttribute"/> order, then in the order they became live.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _owner;

    internal ComponentHooks Hooks;
    internal int[] HookSlots = Array.Empty<int>();
    internal int RunOrder;
    internal bool Created;
    internal bool Started;
    internal bool Live;
    internal bool Destroyed;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    internal bool IsAttached => _owner != null;

    /// <summary>The world of the owner.</summary>
    public World World => Owner.World;

    /// <summary>The game loop that runs this component.</summary>
    public GameLoop Loop => Owner.World.Loop;

    /// <summary>The loop's clock.</summary>
    public GameClock Time => Loop.Clock;

    /// <summary>The loop's input.</summary>
    public InputState Input => Loop.Input;

    /// <summary>The settings store.</summary>
    public ISettingsStore Store => Loop.Store;

    /// <summary>The diagnostic log.</summary>
    public DiagnosticLog Log => Loop.Log;

    /// <summary>Scene loading and adding.</summary>
    public SceneDirector Scenes => Loop.Scenes;

    /// <summary>Application services: quit, links, network, memory, screen.</summary>
    public AppHost App => Loop.App;

    /// <summary>The on-screen user interface.</summary>
    public UiSystem Ui => Loop.Ui;

    /// <summary>Physics: bodies, colliders and ray casts.</summary>
    public PhysicsWorld Physics => Loop.Physics;

    /// <summary>Audio: sources, master volume and listener.</summary>
    public Audio.AudioSystem Audio => Loop.Audio;

    /// <summary>Whether the component's hooks run. Toggling it while the object is in the scene fires the enable or disable hook.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner != null) _owner.World.ActivityChanged(this);
        }
    }

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed => Destroyed;

    /// <summary>True when the component is enabled and its object is active in the scene.</summary>
    public bool IsLive => Live;

    internal void Attach(SceneObject owner) => _owner = owner;

    // ---- hooks ----

    /// <summary>Called once, when the object is first active in the scene (for a scene's objects: after the whole scene is built).</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Called when the component becomes live (enabled on an active object), after <see cref="OnCreated"/>.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Called when the component stops being live.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Called once, on the component's first live frame, before its first <see cref="OnFrame"/>.</summary>
    protected internal virtual void OnSceneStart() { }

    /// <summary>
    /// Called every frame while live, after input and the on-screen controls are read and before the fixed steps:
    /// the place for input bridges, so what they write reaches physics in the same frame.
    /// </summary>
    protected internal virtual void OnBeforeFixedSteps() { }

    /// <summary>Called every frame while live.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Called every fixed step (0.02 s of scaled time) while live.</summary>
    protected internal virtual void OnFixedStep() { }

    /// <summary>Called every frame after all per-frame work, while live.</summary>
    protected internal virtual void OnLateFrame() { }

    /// <summary>Called during the immediate-mode GUI pass, while live.</summary>
    protected internal virtual void OnGui(ImmediateGui gui) { }

    /// <summary>Called when another collider enters a trigger volume of this object, or this object enters one.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Called when another collider leaves a trigger volume of this object, or this object leaves one.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Called at the first contact of this object's body with another.</summary>
    protected internal virtual void OnCollision(Collision collision) { }

    /// <summary>Called when the object or the component is destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    // ---- timed calls and routines ----

    /// <summary>Calls this component's own operation <paramref name="operation"/> once after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string operation, float delay) => Loop.TimedCalls.Schedule(this, operation, delay, -1f);

    /// <summary>Calls this component's own operation first after <paramref name="delay"/>, then every <paramref name="period"/> scaled seconds.</summary>
    public void InvokeRepeating(string operation, float delay, float period) => Loop.TimedCalls.Schedule(this, operation, delay, period);

    /// <summary>Cancels every pending timed call of this component.</summary>
    public void CancelInvoke() => Loop.TimedCalls.Cancel(this, null);

    /// <summary>Cancels the pending timed calls of this component's operation <paramref name="operation"/>.</summary>
    public void CancelInvoke(string operation) => Loop.TimedCalls.Cancel(this, operation);

    /// <summary>True when a timed call of <paramref name="operation"/> is pending for this component.</summary>
    public bool IsInvoking(string operation) => Loop.TimedCalls.IsPending(this, operation);

    /// <summary>Starts a stepped routine: the iterator runs a step each frame; yield null for the next frame or <see cref="Wait.Seconds"/> to wait scaled time.</summary>
    public Routine StartRoutine(IEnumerator routine) => Loop.Routines.Start(this, routine);

    /// <summary>Stops a routine started by this component.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine != null) Loop.Routines.Stop(routine);
    }

    /// <summary>Stops every routine started by this component.</summary>
    public void StopAllRoutines() => Loop.Routines.StopAll(this);

    // ---- convenience lookups ----

    /// <summary>The first component of type <typeparamref name="T"/> on the same object.</summary>
    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    /// <summary>Destroys this component's object at the end of the frame.</summary>
    protected void DestroySelf() => World.Destroy(Owner);
}
