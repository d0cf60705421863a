using System.Diagnostics;
using Gatekey;
using Hubwire;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Storage;
using Larkspire.Engine.UI;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Reliability;

/// <summary>
/// The game run in this process on a headless host at real time, against a server given by address, with a
/// player who answers what the game asks: a new game and the consent at the first start, and the server-error
/// dialog's retry a moment after it shows. Closing it closes the game as the program does.
/// </summary>
internal sealed class InProcessGame : IDisposable
{
    private const double FrameSeconds = 1.0 / 60;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<double> _frameMs = new();
    private readonly List<string> _errors = new();
    private TimeSpan? _dialogSeen;

    public InProcessGame(string dataFolder, Uri? server)
    {
        var storage = new PersistentStorage(dataFolder);
        EngineLog.ConsoleEnabled = false;
        EngineLog.OpenFile(storage.GetFullPath("larkspire.log"));
        EngineLog.MessageLogged += OnLogged;
        Host = new HeadlessHost();
        Host.Invoke(() => Keelbase.DLC.ContentKey.Configure(storage));
        if (!GameBoot.StartConnected(Host, new LaunchOptions { ServerUrl = server, DataFolder = dataFolder }, storage, out _))
        {
            throw new InvalidOperationException("The game did not start.");
        }
    }

    public HeadlessHost Host { get; }

    public TimeSpan Elapsed => _clock.Elapsed;

    /// <summary>Server-error dialogs the player answered.</summary>
    public int DialogsAnswered { get; private set; }

    public IReadOnlyList<string> Errors => _errors;

    public bool InGarden => Host.Invoke(() => SpriglyConstants.gameLoadSequence) == 2 && Host.Scenes.FindObjectOfType<GameManager>() is { Loaded.IsCompletedSuccessfully: true };

    public T Resolve<T>()
        where T : notnull => ((InjectionContext)Host.Scenes.GetSceneByName(GameScene.Name)!.Context!).Resolve<T>();

    /// <summary>Runs frames at 60 a second until the condition holds or the time is up; frame times are kept.</summary>
    public bool RunUntil(Func<bool> condition, TimeSpan limit)
    {
        var deadline = _clock.Elapsed + limit;
        while (!condition())
        {
            if (_clock.Elapsed > deadline)
            {
                return false;
            }

            var start = _clock.Elapsed;
            Answer();
            Host.Step();
            var took = _clock.Elapsed - start;
            _frameMs.Add(took.TotalMilliseconds);
            var rest = TimeSpan.FromSeconds(FrameSeconds) - took;
            if (rest > TimeSpan.Zero)
            {
                Thread.Sleep(rest);
            }
        }

        return true;
    }

    public void RunFor(TimeSpan length) => RunUntil(() => false, length);

    /// <summary>Frames run since the last call, with the mean and longest time of their own work.</summary>
    public (int Frames, double MeanMs, double MaxMs) TakeFrames()
    {
        var frames = (_frameMs.Count, _frameMs.Count == 0 ? 0 : _frameMs.Average(), _frameMs.Count == 0 ? 0 : _frameMs.Max());
        _frameMs.Clear();
        return frames;
    }

    public void Dispose()
    {
        Host.Dispose();
        EngineLog.MessageLogged -= OnLogged;
        EngineLog.CloseFile();
    }

    private void OnLogged(LogEntry entry)
    {
        if (entry.Level >= LogLevel.Error)
        {
            lock (_errors)
            {
                _errors.Add(entry.Message + (entry.Exception != null ? " " + entry.Exception.GetType().Name : string.Empty));
            }
        }
    }

    // The player: the login screens at once, a dialog offering a retry two seconds after it shows.
    private void Answer()
    {
        if (Host.Scenes.FindObjectOfType<LoginUIController>() is { } login)
        {
            foreach (var button in new Button?[]
            {
                login._selectAccountTypeView?.NewGameButton, login._GDPRView?.AcceptPrivacyPolicy, login._requireGameRestartView?.RestartButton,
                login._serverErrorView?.ConfirmButton, login._updateRecommendedNotificationView?.SkipButton,
            })
            {
                if (button is { IsActiveAndEnabled: true })
                {
                    Host.Invoke(button.Click);
                    return;
                }
            }
        }

        if (Host.Scenes.FindObjectOfType<BasicDialogView>() is { okayButton: { IsActiveAndEnabled: true } okay })
        {
            _dialogSeen ??= _clock.Elapsed;
            if (_clock.Elapsed - _dialogSeen.Value > TimeSpan.FromSeconds(2))
            {
                Host.Invoke(okay.Click);
                DialogsAnswered++;
                _dialogSeen = null;
            }
        }
        else
        {
            _dialogSeen = null;
        }
    }
}
