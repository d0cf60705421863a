using System.Globalization;
using System.Net;
using System.Text;
using Gatekey;
using Larkspire.Engine;
using Larkspire.Engine.Rendering.Raylib;
using Larkspire.Engine.UI;

namespace Larkspire.Dev;

/// <summary>
/// A developer scene (<c>--scene ContactSheet</c>) that plays the normal start to the garden (a new game on an
/// empty data folder, answered as a new player answers it) and then draws every state of
/// <see cref="ContactSheetStates"/> to a PNG of its own, with an index.html of them all, and quits. The folder
/// is the environment variable "LARKSPIRE_CONTACT_SHEET", else "contact-sheet" in the data folder. Without a
/// window (headless) it walks the states and writes only the index.
/// </summary>
public static class ContactSheetScene
{
    public const string Name = "ContactSheet";
    public const string FolderVariable = "LARKSPIRE_CONTACT_SHEET";

    public static void Register(GameHost host) => host.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        // Outside the scene, which the game's start replaces.
        var director = new GameObject("ContactSheet", scene.Host.Scenes.PersistentScene).AddComponent<ContactSheetDirector>();
        director.Folder = Environment.GetEnvironmentVariable(FolderVariable) is { Length: > 0 } folder
            ? folder
            : Keelbase.FoundationPlatform.PersistentData.GetFullPath("contact-sheet");
    }
}

/// <summary>Runs the contact sheet: the start, then each state drawn and written.</summary>
public sealed class ContactSheetDirector : Component
{
    private Task? _run;

    public string Folder { get; set; } = "contact-sheet";

    /// <summary>The states drawn so far, by file name.</summary>
    public List<string> Written { get; } = [];

    protected override void Start()
    {
        _run = Run();
        _run.Forget();
    }

    private async Task Run()
    {
        try
        {
            Directory.CreateDirectory(Folder);
            await Host.Scenes.LoadSceneAsync(GameBoot.FirstSceneName, LoadSceneMode.Single);
            ContactSheetStage? stage = null;
            await FrameTask.WaitUntil(() =>
            {
                AnswerLogin();
                stage = ContactSheetStage.Find(Host);
                return stage != null;
            });

            // The game's loader hands over from the scene it found first, this one: the splash is left to close here.
            if (Host.Scenes.GetSceneByName(GameBoot.FirstSceneName) is { } splash)
            {
                await Host.Scenes.UnloadSceneAsync(splash);
            }

            // The start's own banners and panels come and go first.
            await FrameTask.DelayFrames(240);
            foreach (var state in ContactSheetStates.All)
            {
                await stage!.Reset();
                await state.Show(stage);
                await Capture(state.Name);
            }

            WriteIndex();
            EngineLog.Info($"[ContactSheet] Wrote {Written.Count} screens to {Path.GetFullPath(Folder)}");
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            EngineLog.Exception(e, "[ContactSheet] Stopped: " + e.Message);
        }
        finally
        {
            Host.Quit();
        }
    }

    // A new game and the consent, as a new player answers them.
    private void AnswerLogin()
    {
        var screens = Host.Scenes.FindObjectOfType<LoginUIController>();
        foreach (var button in new[] { screens?._selectAccountTypeView?.NewGameButton, screens?._GDPRView?.AcceptPrivacyPolicy })
        {
            if (button is { IsActiveAndEnabled: true, Interactable: true })
            {
                button.Click();
            }
        }
    }

    private async Task Capture(string name)
    {
        var file = name + ".png";
        if (Host is WindowHost window)
        {
            window.CaptureScreenshot(Path.Combine(Folder, file));
            await FrameTask.DelayFrames(2);
        }

        Written.Add(file);
    }

    private void WriteIndex()
    {
        var html = new StringBuilder()
            .AppendLine("<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>Larkspire contact sheet</title>")
            .AppendLine("<style>body{font-family:sans-serif;background:#e4efdc;margin:24px}figure{display:inline-block;margin:8px;width:420px}img{width:100%;border:1px solid #8a7a60}figcaption{font-size:14px}</style></head><body>")
            .AppendLine(CultureInfo.InvariantCulture, $"<h1>Larkspire contact sheet</h1><p>{Written.Count} screens at {Host.Input.ScreenWidth}×{Host.Input.ScreenHeight}</p>");
        foreach (var file in Written)
        {
            var name = WebUtility.HtmlEncode(file);
            html.AppendLine(CultureInfo.InvariantCulture, $"<figure><a href=\"{name}\"><img src=\"{name}\" alt=\"{name}\"></a><figcaption>{WebUtility.HtmlEncode(Path.GetFileNameWithoutExtension(file))}</figcaption></figure>");
        }

        html.AppendLine("</body></html>");
        File.WriteAllText(Path.Combine(Folder, "index.html"), html.ToString());
    }
}
