using Islewatch.Engine.Hosting;
using Islewatch.Engine.Input.Actions;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Platform;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Input;

namespace Islewatch.Ui.App;

/// <summary>
/// A developer aid: the editor key set's "Screenshot" key writes the screen to the user's data folder as
/// <see cref="screenFileName"/>, an underscore, a number and ".png". The number counts up from 0 for the run and
/// skips names already taken, so no earlier screenshot is ever overwritten.
/// </summary>
public sealed class ScreenshotMaker : Component, IEditorActions
{
    public string screenFileName = "screenshot";

    /// <summary>The folder the files go to; the user's data folder when not set.</summary>
    public string? folder;

    public static CommonEditorInput? INPUT { get; private set; }

    /// <summary>The number the next screenshot tries first.</summary>
    public static int ID { get; private set; }

    protected override void Start()
    {
        INPUT?.Dispose();
        INPUT = new CommonEditorInput();
        INPUT.Editor.AddCallbacks(this);
        INPUT.Editor.Enable();
    }

    protected override void Update() => INPUT?.Asset.Update(EngineServices.Input.State);

    public void OnScreenshot(InputActionCallbackContext context)
    {
        if (context.Phase == InputActionPhase.Performed) MakeScreenshot();
    }

    /// <summary>Asks for the next screenshot under a name not taken yet; returns the file's path.</summary>
    public string MakeScreenshot()
    {
        var root = folder ?? DataPaths.Root;
        string name;
        do
        {
            name = Path.Combine(root, $"{screenFileName}_{ID}.png");
            ID++;
        }
        while (File.Exists(name) || ScreenCapture.Pending.Contains(name));
        ScreenCapture.CaptureScreenshot(name);
        Log.Info("Screen saved to " + name);
        return name;
    }

    protected override void OnDestroy()
    {
        INPUT?.Editor.RemoveCallbacks(this);
    }

    /// <summary>Back to 0; for tests and a restart of the game.</summary>
    public static void ResetCounter() => ID = 0;
}
