using System.Reflection;
using LastPercent.Platform.Animation;
using LastPercent.Platform.Audio;
using LastPercent.Platform.Gui;
using LastPercent.Platform.Input;
using LastPercent.Platform.Physics;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.Services;
using LastPercent.Platform.Storage;
using LastPercent.Platform.UI;

namespace LastPercent.Platform;

/// <summary>
/// The engine: owns every subsystem and runs the frame (see <c>Engine.Frame.cs</c> for the order).
/// One engine per game; tests make as many as they like, each with its own world.
/// </summary>
public sealed partial class Engine : IDisposable
{
    public Engine(EngineOptions? options = null)
    {
        this.options = options ?? new EngineOptions();
        Time = new Time { fixedDeltaTime = this.options.fixedDeltaTime };
        Random = new EngineRandom(this.options.seed);
        Log = new Log { echoToStandardError = this.options.echoLog };
        if (this.options.logStartLine) Log.HoldForStartLine();
        Input = new InputState();
        Screen = new Screen();
        Screen.SetSize(this.options.screenWidth, this.options.screenHeight);
        Application = new Application(this) { dataPath = this.options.dataDirectory ?? "" };
        if (this.options.dataDirectory is { } dir && this.options.writeLogFile) Log.OpenFile(Path.Combine(dir, "game.log"));
        try
        {
            if (this.options.dataDirectory is { } data && AtomicFile.RemoveStale(data) is > 0 and var stale)
                Log.Write($"removed {stale} temporary file(s) that interrupted saves had left in {data}");
            Prefs = this.options.dataDirectory is { } d
                ? PreferenceStore.Open(Path.Combine(d, PreferenceStore.FileName), Log)
                : PreferenceStore.InMemory();
            World = new World(this);
            Scenes = new SceneManager(this);
            Routines = new RoutineRunner(this);
            Schedule = new Scheduler(this);
            Dispatch = new Dispatch(this);
            Texts = new TextTable { keys = new ShownKeys(Input) };
            Overlay = new DrawList2D(Texts);
            Audio = new AudioSystem(this);
            Physics = new PhysicsWorld(this);
            Rendering = new RenderWorld(this);
            Animation = new AnimationSystem();
            Gui = new ImmediateGui(this);
            Ui = new UiSystem(this);
            Services = new GameServices(this, new AdvertInput(Input));
            Player = new PlayerSettings(this);
        }
        catch
        {
            // A bad settings file stops the game here; the log file must not stay open behind it.
            Physics?.Dispose();
            Log.Dispose();
            throw;
        }
    }

    public EngineOptions options { get; }

    public Time Time { get; }
    public EngineRandom Random { get; }
    public Log Log { get; }
    public InputState Input { get; }
    public Screen Screen { get; }
    public Application Application { get; }
    public PreferenceStore Prefs { get; }
    public World World { get; }
    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; }
    public Scheduler Schedule { get; }
    internal Dispatch Dispatch { get; }

    /// <summary>The player's settings, kept in the data folder.</summary>
    public PlayerSettings Player { get; }

    /// <summary>The player's language and text size, which every text shown goes through.</summary>
    public TextTable Texts { get; }

    /// <summary>What the GUI, the on-screen UI and the adverts draw over the 3D view this frame.</summary>
    public DrawList2D Overlay { get; }

    public AudioSystem Audio { get; }
    public PhysicsWorld Physics { get; }
    public RenderWorld Rendering { get; }
    public AnimationSystem Animation { get; }
    public ImmediateGui Gui { get; }
    public UiSystem Ui { get; }

    /// <summary>Adverts, analytics, settings and the link opener.</summary>
    public GameServices Services { get; }

    /// <summary>
    /// Runs one script callback; an exception is logged with the script and object name and goes no further,
    /// so one broken script never stops the frame.
    /// </summary>
    public void SafeCall(Component where, string step, Action call)
    {
        try
        {
            call();
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Log.ScriptError(where, step, e.InnerException);
        }
        catch (Exception e)
        {
            Log.ScriptError(where, step, e);
        }
    }

    /// <summary>Runs a callback with one argument without allocating a closure.</summary>
    public void SafeCall<T>(Component where, string step, Action<T> call, T arg)
    {
        try
        {
            call(arg);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Log.ScriptError(where, step, e.InnerException);
        }
        catch (Exception e)
        {
            Log.ScriptError(where, step, e);
        }
    }

    internal void ReplaceScene(SceneDefinition scene)
    {
        World.ClearForSceneLoad();
        Dispatch.Compact();
        Input.ResetButtons();
        scene.build(World);
    }

    public void Dispose()
    {
        Prefs.Save();
        Services.Dispose();
        Physics.Dispose();
        Log.Dispose();
    }
}
