using System.Collections;
using Stage.Gui;

namespace Stage;

/// <summary>
/// A part of a scene object, called by the engine on the main thread. Create one with <see cref="SceneNode.Add{T}"/>.
/// </summary>
/// <remarks>An exception in a callback is logged and ends only that callback.</remarks>
public abstract class Component : StageObject
{
    List<Routine>? routines;
    bool isInCreation;

    /// <summary>The object that carries it; set after the constructor, before any callback.</summary>
    public SceneNode Node { get; internal set; } = null!;

    public Transform Transform => Node.Transform;

    /// <summary>The name of its scene object.</summary>
    public override string Name
    {
        get => Node?.Name ?? "";
        set => Node.Name = value;
    }

    public override bool IsAsset => Node is { IsAsset: true };

    [Stored]
    public bool Enabled
    {
        get;
        set
        {
            field = value;
            if (Node is not null)
                Reconcile();
        }
    } = true;

    /// <summary>True between the enable and the disable callback: it is enabled, and its object is active in the scene.</summary>
    public bool IsRunning { get; private set; }

    internal bool IsCreated { get; private set; }

    internal bool IsStarted { get; set; }

    /// <summary>
    /// Runs <paramref name="steps"/> up to its first wait, and from there once a frame; see <see cref="Routine"/> for the waits.
    /// It ends when the component is destroyed or its object becomes inactive, but not when the component is disabled.
    /// </summary>
    public Routine StartRoutine(IEnumerator steps)
    {
        var routine = new Routine(this, steps);
        if (IsDying || !Node.IsActiveInScene)
        {
            EngineLog.Error($"A routine cannot start on '{Name}', which is inactive.");
            routine.Stop();
            return routine;
        }
        (routines ??= []).Add(routine);
        routine.Begin();
        return routine;
    }

    public void StopAllRoutines()
    {
        if (routines is not { Count: > 0 })
            return;
        foreach (var routine in routines.ToArray())
            routine.Stop();
    }

    /// <summary>
    /// Calls <paramref name="action"/> after scaled seconds, active or not, unless the component is destroyed by then.
    /// </summary>
    public FrameTimer CallLater(float seconds, Action action) => FrameTimer.After(seconds, action, owner: this);

    /// <summary>Once, when its object is first active in a scene, enabled or not. Stored fields are set by then.</summary>
    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    /// <summary>Once, after the first enable and before any recurring callback.</summary>
    protected virtual void OnStart()
    {
    }

    protected virtual void OnFrame()
    {
    }

    /// <summary>Once for each <see cref="Clock.PhysicsStep"/> of scaled time, before the frame callbacks.</summary>
    protected virtual void OnPhysicsStep()
    {
    }

    /// <summary>Once for each event of the immediate-mode GUI.</summary>
    protected virtual void OnGui()
    {
    }

    /// <summary>The application gained or lost the focus.</summary>
    protected virtual void OnFocus(bool focused)
    {
    }

    /// <summary>Its object, or an ancestor of it, got another parent.</summary>
    protected virtual void OnParentChanged()
    {
    }

    /// <summary>Its object gained, lost or reordered direct children.</summary>
    protected virtual void OnChildrenChanged()
    {
    }

    protected virtual void OnDisable()
    {
    }

    /// <summary>Once, and only if <see cref="OnCreate"/> ran; also when the application quits.</summary>
    protected virtual void OnDestroy()
    {
    }

    protected sealed override void TearDown()
    {
        if (Node is null)
            return;
        Reconcile();
        if (IsCreated)
            Call(Callback.Destroy);
        Node.Remove(this);
    }

    /// <summary>
    /// Lets the engine's own components set up their object as they are added, even an inactive one or a template's.
    /// </summary>
    internal virtual void Prepare()
    {
    }

    internal void Forget(Routine routine) => routines?.Remove(routine);

    /// <summary>
    /// Runs the callbacks that bring the component in line with its flags. Any of them may change the flags again.
    /// </summary>
    internal void Reconcile()
    {
        if (!IsCreated && IsPresent)
        {
            IsCreated = isInCreation = true;
            Call(Callback.Create);
            isInCreation = false;
        }

        if (IsRunning != (IsPresent && Enabled) && !isInCreation)
        {
            IsRunning = !IsRunning;
            if (IsRunning)
                Callbacks.Enrol(this);
            else
                Callbacks.Withdraw(this);
            Call(IsRunning ? Callback.Enable : Callback.Disable);
        }

        if (!IsPresent)
            StopAllRoutines();
    }

    internal void Call(Callback callback, bool focused = false)
    {
        try
        {
            switch (callback)
            {
                case Callback.Create: OnCreate(); break;
                case Callback.Enable: OnEnable(); break;
                case Callback.Start: OnStart(); break;
                case Callback.Frame: OnFrame(); break;
                case Callback.PhysicsStep: OnPhysicsStep(); break;
                case Callback.Gui: OnGui(); break;
                case Callback.Focus: OnFocus(focused); break;
                case Callback.ParentChanged: OnParentChanged(); break;
                case Callback.ChildrenChanged: OnChildrenChanged(); break;
                case Callback.Disable: OnDisable(); break;
                case Callback.Destroy: OnDestroy(); break;
            }
        }
        catch (GuiExitException) when (callback == Callback.Gui)
        {
            // The callback has left on purpose.
        }
        catch (Exception error)
        {
            EngineLog.Exception(error);
        }
    }

    bool IsPresent => !IsDying && Node.IsActiveInScene;
}
