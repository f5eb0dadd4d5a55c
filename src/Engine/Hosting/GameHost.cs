namespace CountingTower.Engine;

/// <summary>
/// One running game: the world, the services and the frame loop. Static facades (<see cref="Time"/>, <see cref="Objects"/>,
/// <see cref="Settings"/>, …) reach the host of the current thread, so tests can run hosts in parallel.
///
/// Frame order (<see cref="Step"/>):
/// 1. input is read; 2. <c>OnBegin</c> of components that have not begun; 3. <c>OnFrame</c>;
/// 4. routines waiting on a frame or game time resume, then tweens step; 5. <c>OnAfterFrame</c>;
/// 6. render, <c>OnAfterRender</c>, routines waiting for the end of the frame;
/// 7. destructions (<c>OnRemove</c>), then a requested scene change; then changed settings are written.
/// </summary>
public class GameHost : IDisposable
{
    [ThreadStatic] private static GameHost? _current;

    /// <summary>The host of this thread. Throws when none is running.</summary>
    public static GameHost Current => _current ?? throw new InvalidOperationException("No game host is running on this thread.");
    public static bool HasCurrent => _current != null;

    public World World { get; }
    public TimeService Time { get; }
    public LogService Log { get; }
    public RandomService Random { get; }
    public ScreenService Screen { get; }
    public ApplicationService Application { get; }
    public ISettingsStore Settings { get; set; }
    public SceneService Scenes { get; }
    public ResourceService Resources { get; }
    public RoutineService Routines { get; }
    public TweenService Tweens { get; }
    public MessageService Messages { get; }
    public InputService Input { get; }
    public RenderService Rendering { get; }
    public AudioService Audio { get; }
    public PhysicsService Physics { get; }

    /// <summary>The window backend, or null when running headless.</summary>
    public IPlatform? Platform { get; set; }

    public bool QuitRequested { get; private set; }

    public GameHost(ISettingsStore? settings = null, int seed = 12345)
    {
        var previous = _current;
        _current = this;
        try
        {
            Log = new LogService();
            Time = new TimeService();
            Log.clock = Time;
            Random = new RandomService(seed);
            Screen = new ScreenService();
            Application = new ApplicationService(this);
            Settings = settings ?? new MemorySettingsStore();
            if (Settings is JsonFileSettingsStore json) json.AttachLog(Log);
            World = new World(this);
            Scenes = new SceneService(this);
            Resources = new ResourceService();
            Routines = new RoutineService(this);
            Tweens = new TweenService(this);
            Messages = new MessageService(this);
            Input = new InputService(this);
            Rendering = new RenderService(this);
            Audio = new AudioService(this);
            Physics = new PhysicsService(this);
        }
        catch { _current = previous; throw; }
    }

    /// <summary>Makes this host the current one of the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds of real time.</summary>
    public void Step(float deltaTime)
    {
        _current = this;
        Time.Advance(deltaTime);

        // 1. input
        Platform?.PollInput(this);
        Input.BeginFrame();

        // 2. begin
        var comps = World.components;
        if (World.unbegunCount > 0)
        {
            int n = comps.Count;
            for (int i = 0; i < n; i++)
            {
                var c = comps[i];
                if (c.begun || c.IsDestroyed || !c.created || !c.isActiveAndEnabled) continue;
                c.begun = true;
                World.unbegunCount--;
                try { c.OnBegin(); } catch (Exception e) { Log.Exception(e, c); }
            }
        }

        // 3. frame
        {
            int n = comps.Count;
            for (int i = 0; i < n; i++)
            {
                var c = comps[i];
                if ((c.hooks & Component.HookSet.Frame) == 0 || !c.begun || c.IsDestroyed || !c.activeAndEnabledCache) continue;
                try { c.OnFrame(); } catch (Exception e) { Log.Exception(e, c); }
            }
        }

        // 4. routines, then tweens
        Routines.StepFrame();
        Tweens.Step();
        Audio.Step();

        // 5. after frame
        {
            int n = comps.Count;
            for (int i = 0; i < n; i++)
            {
                var c = comps[i];
                if ((c.hooks & Component.HookSet.AfterFrame) == 0 || !c.begun || c.IsDestroyed || !c.activeAndEnabledCache) continue;
                try { c.OnAfterFrame(); } catch (Exception e) { Log.Exception(e, c); }
            }
        }

        // 6. render
        Rendering.BuildDrawList();
        Platform?.BeginRender(this);
        {
            int n = comps.Count;
            for (int i = 0; i < n; i++)
            {
                var c = comps[i];
                if ((c.hooks & Component.HookSet.AfterRender) == 0 || !c.begun || c.IsDestroyed || !c.activeAndEnabledCache) continue;
                try { c.OnAfterRender(); } catch (Exception e) { Log.Exception(e, c); }
            }
        }
        Platform?.EndRender(this);
        Routines.StepEndOfFrame();

        // 7. destroy, scene change, settings
        World.ProcessDestroys();
        Scenes.ProcessPending();
        Settings.FlushIfChanged();
    }

    /// <summary>Asks the game to quit: <c>OnQuit</c> reaches every component and the settings are saved.</summary>
    internal void RequestQuit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        foreach (var c in World.components.ToArray())
        {
            if (c.IsDestroyed || !c.created) continue;
            try { c.OnQuit(); } catch (Exception e) { Log.Exception(e, c); }
        }
        try { Settings.Save(); } catch (Exception e) { Log.Error("Saving settings at quit failed: " + e.Message); }
    }

    public virtual void Dispose()
    {
        Audio.Dispose();
        if (_current == this) _current = null;
        GC.SuppressFinalize(this);
    }
}

/// <summary>What a window backend does for the host each frame.</summary>
public interface IPlatform
{
    /// <summary>Reads the window's mouse, touch and keys into <see cref="GameHost.Input"/>.</summary>
    void PollInput(GameHost host);
    /// <summary>Draws the host's draw list (before the after-render hooks, which may add screen quads).</summary>
    void BeginRender(GameHost host);
    /// <summary>Draws the screen quads added by the after-render hooks and presents the frame.</summary>
    void EndRender(GameHost host);
}
