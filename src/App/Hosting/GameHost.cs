using System.Globalization;
using TankerPark.Game;
using TankerPark.Game.Shell;
using TankerPark.Platform.Core;
using TankerPark.Platform.Storage;

namespace TankerPark.App.Hosting;

/// <summary>
/// One run of the game: resets the game's statics, opens the store, registers the services, systems and screens,
/// plays the input script and writes the report. The window and headless runs differ only in their systems and loop.
/// </summary>
public sealed partial class GameHost : IDisposable
{
    public const float HeadlessFrameTime = 1f / 60f;
    public const string LogFileName = "game.log";

    private readonly RunRecorder _recorder = new();
    private readonly List<string> _errors = new();
    private StreamWriter? _logFile;
    private TextWriter? _console;
    private DataFolderLock? _folderLock;
    private bool _started, _disposed;

    private GameHost(LaunchOptions options, Engine engine)
    {
        Options = options;
        Engine = engine;
    }

    public LaunchOptions Options { get; }
    public Engine Engine { get; }
    public InputScriptPlayer? InputScript { get; private set; }
    public RunRecorder Recorder => _recorder;
    public IReadOnlyList<string> Errors => _errors;

    /// <param name="store">a store to use instead of the one in the data folder (tests)</param>
    /// <param name="echoLog">write the log to standard error as well as game.log</param>
    /// <param name="rethrow">let a script's exception escape the frame (tests) instead of logging it</param>
    /// <param name="console">standard error (the command line passes its own); host and script errors always reach it</param>
    /// <exception cref="LaunchException">no such start screen, or a data folder that cannot be used</exception>
    public static GameHost Create(LaunchOptions options, IProgressStore? store = null, bool echoLog = true, bool rethrow = false, TextWriter? console = null)
    {
        GameStatics.ResetAll();
        string source = "--data-dir";
        if (string.IsNullOrEmpty(options.DataDir))
        {
            options = options with { DataDir = Platform.Storage.DataFolder.Locate() };
            source = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("XDG_DATA_HOME")) ? "the default data folder" : "the data folder from XDG_DATA_HOME";
        }
        var engine = new Engine(new EngineOptions
        {
            Headless = options.Headless,
            Seed = options.Seed,
            DataDir = options.DataDir,
            RethrowExceptions = rethrow,
        });
        var host = new GameHost(options, engine) { _console = echoLog ? console ?? Console.Error : null };
        // The report splits each screen's load into its stages.
        engine.Scenes.Stages.Enabled = options.ReportFile != null;
        if (options.TraceAllocations) engine.TraceAllocations();
        try
        {
            Screens.RegisterAll(engine.Scenes);
            // Checked before the data folder is made, so a mistyped screen leaves nothing behind.
            if (!Screens.Exists(engine.Scenes, options.StartScreen))
                throw new LaunchException($"--screen: no screen '{options.StartScreen}' (give a build index such as 1 or a name such as Menu).");
            if (options.InputFile != null) host.LoadInputScript(options.InputFile);
            host.FolderWritable = DataFolderCheck.Prepare(options.DataDir, source);
            // Before the log: a second copy must not rotate or truncate the first one's log.
            if (store == null) host._folderLock = DataFolderLock.Acquire(options.DataDir);
            host.OpenLog(echoLog);
            if (!host.FolderWritable) host._console?.WriteLine($"TankerPark: the data folder {options.DataDir} cannot be written; this run's progress is kept in memory only.");
            host.OpenStore(store);
            engine.Services.Register(options);
            Game.Shell.Desktop.DesktopShell.RegisterMissing(engine, options);
            if (options.Headless) host.AddHeadlessSystems();
        }
        catch
        {
            host.Dispose();
            throw;
        }
        return host;
    }

    /// <summary>A line for game.log only, whatever the log switch says (an error's full text).</summary>
    public void LogAlways(string message) => _logFile?.WriteLine(LogLine(LogLevel.Error, message));

    /// <summary>False when the data folder exists but cannot be written (progress then lives in memory).</summary>
    public bool FolderWritable { get; private set; } = true;

    /// <summary>
    /// A host or script error: one "TankerPark:" line on standard error and a line in game.log, whatever the
    /// game's log switch says (the menu switches the log off for the rest of the run).
    /// </summary>
    public void ReportError(string message)
    {
        _console?.WriteLine("TankerPark: " + message);
        _logFile?.WriteLine(LogLine(LogLevel.Error, message));
    }

    /// <summary>A headless run for tests: fixed frames, no window, no audio, nothing echoed to the console.</summary>
    /// <param name="start">false leaves the first screen unloaded, so a test can set saved keys first and call <see cref="Start"/></param>
    public static GameHost CreateHeadless(string dataDir, int seed = 0, string startScreen = "0", IProgressStore? store = null, bool start = true)
    {
        var host = Create(new LaunchOptions { DataDir = dataDir, Seed = seed, StartScreen = startScreen, Headless = true }, store, echoLog: false, rethrow: true);
        if (start) host.Start();
        return host;
    }

    /// <summary>Loads the start screen.</summary>
    public void Start()
    {
        if (_started) return;
        _started = true;
        if (!Screens.Exists(Engine.Scenes, Options.StartScreen))
            throw new ArgumentException($"--screen: no screen '{Options.StartScreen}'.");
        if (int.TryParse(Options.StartScreen, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)) Engine.Scenes.LoadScene(index);
        else Engine.Scenes.LoadScene(Options.StartScreen);
    }

    /// <summary>One frame, recorded for the report.</summary>
    public void Frame(float dt)
    {
        _recorder.BeginFrame();
        Engine.Frame(dt);
        _recorder.EndFrame(Engine);
    }

    /// <summary>The headless loop: fixed 1/60 s frames, as fast as the machine runs them.</summary>
    public int RunHeadless(int frames)
    {
        Start();
        for (int i = 0; i < frames && !Engine.QuitRequested; i++) Frame(HeadlessFrameTime);
        return Finish();
    }

    /// <summary>Ends the run: quit handlers, the report, the exit code (1 when the run met errors).</summary>
    public int Finish()
    {
        Engine.NotifyQuit();
        if (InputScript != null) _errors.AddRange(InputScript.Errors);
        if (Engine.Services.TryGet<ContentErrors>() is { } content) _errors.AddRange(content.Lines);
        if (Options.ReportFile != null)
        {
            try { RunReport.Write(Options.ReportFile, Engine, _recorder, _errors); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                var message = $"--report: could not write {Options.ReportFile} ({e.Message})";
                _errors.Add(message);
                ReportError(message);
            }
        }
        return _errors.Count == 0 ? 0 : 1;
    }

    private void AddHeadlessSystems()
    {
        Platform.Hosting.PlatformSystems.AddHeadless(Engine);
        Engine.AddSystem(new Platform.UI.UiSystem());
        Engine.Scenes.SceneLoaded += SizeHeadlessScreen;
    }

    private void SizeHeadlessScreen(ScreenInfo screen) =>
        Engine.Input.ScreenSize = screen.Portrait ? new System.Numerics.Vector2(720, 1280) : new System.Numerics.Vector2(1280, 720);

    private void LoadInputScript(string path)
    {
        InputScript = new InputScriptPlayer(Engine, Hosting.InputScript.Load(path))
        {
            PressButton = handler => Engine.GetSystem<Platform.UI.UiSystem>()?.PressButton(handler) ?? false,
            Reported = ReportError,
        };
        Engine.Input.AddSource(InputScript);
    }

    private void OpenStore(IProgressStore? store)
    {
        if (store == null)
        {
            var opened = ProgressStoreFactory.Open(Options.DataDir, Engine.Log);
            store = opened.Store;
            if (opened.DamagedNotice != null)
            {
                var notice = new StoreNotice(opened.DamagedNotice);
                Engine.Services.Register(notice);
                notice.ShowOnFirstScreen(Engine);
            }
        }
        Engine.Services.Register(store);
    }

    private void OpenLog(bool echo)
    {
        var log = Engine.Log;
        log.AlwaysOn = Options.Log;
        var path = Path.Combine(Options.DataDir, LogFileName);
        try
        {
            if (SafePaths.OutputProblem(path) is { } problem) throw new IOException(problem);
            // The last run's log is kept: after a crash it is the one that says what happened.
            if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
            _logFile = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _console?.WriteLine($"TankerPark: cannot write {LogFileName} in {Options.DataDir} ({e.Message.TrimEnd('.')}); logging to standard error only.");
        }
        var file = _logFile;
        var console = echo ? _console : null;
        log.AddSink((level, message) =>
        {
            var line = LogLine(level, message);
            // A stack trace is for game.log; the console gets its first line.
            console?.WriteLine(line.Contains('\n', StringComparison.Ordinal) ? line[..line.IndexOf('\n', StringComparison.Ordinal)].TrimEnd() + " (details in game.log)" : line);
            file?.WriteLine(line);
        });
    }

    private string LogLine(LogLevel level, string message) =>
        string.Create(CultureInfo.InvariantCulture, $"[{Engine.Time.UnscaledTimeAsDouble,8:0.000}] {LevelText(level)} {message}");

    private static string LevelText(LogLevel level) => level switch { LogLevel.Error => "error", LogLevel.Warning => "warn ", _ => "info " };

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (Engine.Services.TryGet<IProgressStore>() is IDisposable d) d.Dispose();
        _logFile?.Dispose();
        _logFile = null;
        _folderLock?.Dispose();
        _folderLock = null;
    }
}
