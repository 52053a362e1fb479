using System.Numerics;

namespace Parkline.Engine.Scene;

/// <summary>
/// Every object of the running game: creation, activation bookkeeping, lookups, copies of templates and destruction.
/// The game loop owns one world and drives its hook passes.
/// </summary>
public sealed class World
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _all = new();
    private readonly List<Component> _pendingCreate = new();
    private readonly List<Component> _pendingStart = new();
    // Room from the start, so the first destroys in play (checkpoints passed, each half a second late) do not grow them.
    private readonly List<SceneObject> _destroyQueue = new(16);
    private readonly List<(SceneObject Target, float Due)> _delayedDestroys = new(16);
    private readonly HookList[] _hooks = new HookList[HookKinds.Count];

    // Made with the type rather than on first use, so the first object destroyed in play does not pay for a delegate.
    private static readonly Action<Component> CallOnCreated = static c => c.OnCreated();
    private static readonly Action<Component> CallOnEnabled = static c => c.OnEnabled();
    private static readonly Action<Component> CallOnDisabled = static c => c.OnDisabled();
    private static readonly Action<Component> CallOnSceneStart = static c => c.OnSceneStart();
    private static readonly Action<Component> CallOnDestroyed = static c => c.OnDestroyed();
    private int _buildDepth;

    internal World(GameLoop loop)
    {
        Loop = loop;
        for (int i = 0; i < HookKinds.Count; i++) _hooks[i] = new HookList(i);
    }

    /// <summary>The loop this world belongs to.</summary>
    public GameLoop Loop { get; }

    /// <summary>The root objects, in creation order (the renderer and the UI walk these).</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Every object not yet destroyed, in creation order.</summary>
    public IReadOnlyList<SceneObject> AllObjects => _all;

    /// <summary>The scene number that objects created now are credited to (set while a scene is built).</summary>
    internal int BuildingScene { get; set; } = -1;

    /// <summary>Makes a new object under <paramref name="parent"/> (or at the root), active by default.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name) { SceneNumber = BuildingScene };
        _all.Add(obj);
        if (parent != null)
        {
            obj.InitialiseActivity(parent.ActiveInScene);
            obj.SetParent(parent, keepWorldPlacement: false);
        }
        else
        {
            _roots.Add(obj);
        }
        return obj;
    }

    /// <summary>
    /// Starts a build batch: components added until the matching <see cref="EndBuild"/> get their created hooks only
    /// when the batch ends, after the builder has set their fields and wired their references.
    /// </summary>
    public void BeginBuild() => _buildDepth++;

    /// <summary>Ends a build batch and runs the created and enabled hooks of what it added.</summary>
    public void EndBuild()
    {
        if (_buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild.");
        if (--_buildDepth > 0) return;
        // A created hook may itself build (add a scene, copy a template); those land at the end of the list.
        for (int i = 0; i < _pendingCreate.Count; i++)
        {
            var c = _pendingCreate[i];
            if (c.IsAttached && !c.Destroyed) ActivityChanged(c);
        }
        _pendingCreate.Clear();
    }

    /// <summary>True while a build batch is open.</summary>
    public bool IsBuilding => _buildDepth > 0;

    /// <summary>Builds a copy of <paramref name="template"/> placed at a world position and rotation.</summary>
    public SceneObject Copy(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        BeginBuild();
        SceneObject root;
        try
        {
            root = template.Build(this);
            root.Name = template.Name + "(Clone)";
            if (parent != null) root.SetParent(parent, keepWorldPlacement: false);
            root.Position = position;
            root.Rotation = rotation;
        }
        finally
        {
            EndBuild();
        }
        return root;
    }

    // ---- lookups: active objects only, in creation order ----

    /// <summary>The first active object with this name, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _all)
        {
            if (o.ActiveInScene && o.Name == name) return o;
        }
        return null;
    }

    /// <summary>The first object with this name, active or not, or null.</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        foreach (var o in _all)
        {
            if (o.Name == name) return o;
        }
        return null;
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _all)
        {
            if (o.ActiveInScene && o.Tag == tag) return o;
        }
        return null;
    }

    /// <summary>Adds every active object with this tag to <paramref name="results"/>.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        foreach (var o in _all)
        {
            if (o.ActiveInScene && o.Tag == tag) results.Add(o);
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object, or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var o in _all)
        {
            if (!o.ActiveInScene) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on active objects to <paramref name="results"/>.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        foreach (var o in _all)
        {
            if (o.ActiveInScene) o.GetComponents(results);
        }
    }

    // ---- destruction ----

    /// <summary>Destroys an object and everything under it at the end of this frame.</summary>
    public void Destroy(SceneObject target)
    {
        if (target.IsDestroyed || _destroyQueue.Contains(target)) return;
        _destroyQueue.Add(target);
    }

    /// <summary>Destroys an object after <paramref name="delay"/> scaled seconds (at the end of that frame).</summary>
    public void Destroy(SceneObject target, float delay)
    {
        if (delay <= 0f) Destroy(target);
        else _delayedDestroys.Add((target, Loop.Clock.Time + delay));
    }

    /// <summary>Marks an object (a root, or the root above it) to survive scene loads.</summary>
    public void KeepAcrossSceneLoads(SceneObject target)
    {
        var root = target;
        while (root.Parent != null) root = root.Parent;
        root.SurvivesSceneLoads = true;
    }

    internal void ProcessDestroys()
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = _delayedDestroys[i];
            if (target.IsDestroyed) _delayedDestroys.RemoveAt(i);
            else if (due <= Loop.Clock.Time)
            {
                _delayedDestroys.RemoveAt(i);
                Destroy(target);
            }
        }
        // Destroy hooks may queue more; take them in the same pass.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    /// <summary>Destroys every object that does not survive scene loads, at once (used by scene swaps).</summary>
    internal void DestroyAllExceptSurvivors()
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (i < _roots.Count && !_roots[i].SurvivesSceneLoads) DestroyNow(_roots[i]);
        }
        _destroyQueue.RemoveAll(o => o.IsDestroyed);
        _delayedDestroys.RemoveAll(d => d.Target.IsDestroyed);
    }

    private void DestroyNow(SceneObject target)
    {
        if (target.IsDestroyed) return;
        // Children first, so a parent's destroyed hook sees its children gone.
        for (int i = target.ChildCount - 1; i >= 0; i--) DestroyNow(target.GetChild(i));
        target.IsDestroyed = true;
        target.RefreshActiveInScene();
        // By index: the components are behind an interface here, and its enumerator would be made anew.
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            c.Destroyed = true;
            ActivityChanged(c);
            if (c.Created) SafeCall(c, CallOnDestroyed, "OnDestroyed");
            Loop.TimedCalls.Cancel(c, null);
            Loop.Routines.StopAll(c);
        }
        target.DetachFromParentForDestroy();
        _all.Remove(target);
    }

    /// <summary>Removes one component from its object (its disabled and destroyed hooks run now).</summary>
    public void DestroyComponent(Component component)
    {
        if (component.Destroyed) return;
        component.Destroyed = true;
        ActivityChanged(component);
        if (component.Created) SafeCall(component, CallOnDestroyed, "OnDestroyed");
        Loop.TimedCalls.Cancel(component, null);
        Loop.Routines.StopAll(component);
        component.Owner.DetachComponent(component);
    }

    // ---- activation bookkeeping ----

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal void ComponentAdded(Component component)
    {
        component.Hooks = HookKinds.For(component.GetType());
        component.RunOrder = HookKinds.OrderOf(component.GetType());
        component.HookSlots = new int[HookKinds.Count];
        Array.Fill(component.HookSlots, -1);
        if (_buildDepth > 0) _pendingCreate.Add(component);
        else ActivityChanged(component);
    }

    internal void ActivityChanged(Component c)
    {
        if (_buildDepth > 0 && !c.Created && !c.Destroyed) return;
        var owner = c.Owner;
        if (owner.ActiveInScene && !c.Destroyed && !c.Created)
        {
            c.Created = true;
            SafeCall(c, CallOnCreated, "OnCreated");
        }
        bool shouldLive = c.Created && c.Enabled && owner.ActiveInScene && !c.Destroyed;
        if (shouldLive && !c.Live)
        {
            c.Live = true;
            for (int k = 0; k < HookKinds.Count; k++)
            {
                if (HookKinds.Has(c.Hooks, k)) _hooks[k].Add(c);
            }
            if (!c.Started) _pendingStart.Add(c);
            SafeCall(c, CallOnEnabled, "OnEnabled");
        }
        else if (!shouldLive && c.Live)
        {
            c.Live = false;
            for (int k = 0; k < HookKinds.Count; k++)
            {
                if (HookKinds.Has(c.Hooks, k)) _hooks[k].Remove(c);
            }
            SafeCall(c, CallOnDisabled, "OnDisabled");
            if (!owner.ActiveInScene) Loop.Routines.StopAll(c);
        }
    }

    // ---- hook passes, driven by the loop ----

    internal void RunSceneStarts()
    {
        // Scene-start hooks may make more live components; they start in this same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (!c.Live || c.Started) continue;
            c.Started = true;
            if ((c.Hooks & ComponentHooks.SceneStart) != 0) SafeCall(c, CallOnSceneStart, "OnSceneStart");
        }
        // Keep the ones that went out of the scene before starting; they start when live again.
        _pendingStart.RemoveAll(static c => c.Started || !c.Live);
    }

    internal void RunBeforeFixedSteps() => RunPass(HookKinds.BeforeFixedSteps);

    internal void RunFrame() => RunPass(HookKinds.Frame);

    internal void RunFixedStep() => RunPass(HookKinds.FixedStep);

    internal void RunLateFrame() => RunPass(HookKinds.LateFrame);

    internal void RunGui(UI.ImmediateGui gui)
    {
        var list = _hooks[HookKinds.Gui];
        list.Sort();
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c == null || !c.Started) continue;
            try
            {
                c.OnGui(gui);
            }
            catch (Exception e) when (!Loop.RethrowComponentErrors)
            {
                ReportError(c, "OnGui", e);
            }
        }
        list.Compact();
    }

    private void RunPass(int kind)
    {
        var list = _hooks[kind];
        list.Sort();
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c == null || !c.Started) continue;
            try
            {
                if (kind == HookKinds.Frame) c.OnFrame();
                else if (kind == HookKinds.FixedStep) c.OnFixedStep();
                else if (kind == HookKinds.BeforeFixedSteps) c.OnBeforeFixedSteps();
                else c.OnLateFrame();
            }
            catch (Exception e) when (!Loop.RethrowComponentErrors)
            {
                ReportError(c, HookName(kind), e);
            }
        }
        list.Compact();
    }

    private static string HookName(int kind) => kind switch
    {
        HookKinds.Frame => "OnFrame",
        HookKinds.FixedStep => "OnFixedStep",
        HookKinds.BeforeFixedSteps => "OnBeforeFixedSteps",
        _ => "OnLateFrame",
    };

    internal void SafeCall(Component c, Action<Component> hook, string hookName)
    {
        try
        {
            hook(c);
        }
        catch (Exception e) when (!Loop.RethrowComponentErrors)
        {
            ReportError(c, hookName, e);
        }
    }

    internal void ReportError(Component c, string hookName, Exception e)
    {
        string objectName = c.IsAttached ? c.Owner.Name : "?";
        Loop.Log.Warn($"{c.GetType().Name}.{hookName} on '{objectName}' failed: {e.GetType().Name}: {e.Message}");
    }
}
