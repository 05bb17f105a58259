using System.Text;
using Islewatch.Engine.Hosting;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Configs;
using Islewatch.Ui.Errors;
using Islewatch.Ui.Fade;
using Islewatch.Ui.Loading;

namespace Islewatch.Framework.Startup;

/// <summary>
/// The main scene when the design records did not all load: in place of the game, the error panel naming the
/// first faults (file, line and column, record and field) over the fade, the loading view removed. Closing the
/// panel ends the run with <see cref="ExitCode"/>; so does closing the window.
/// </summary>
public sealed class DesignDataErrorScreen : Component
{
    /// <summary>The process's exit code when the design data is broken.</summary>
    public const int ExitCode = 6;

    public const string TitleKey = "errors.design-data.title";
    public const string MessageKey = "errors.design-data";
    public const string MoreKey = "errors.design-data.more";

    /// <summary>Faults shown on the panel; the log lists every one.</summary>
    public const int ShownFaults = 3;

    public ErrorUI? errorUI;
    public string message = "";

    public static DesignDataErrorScreen Build(Scene scene, IReadOnlyList<ConfigLoadError> errors)
    {
        AppExit.Fail(ExitCode);
        Log.Error($"The game cannot start: {errors.Count} fault(s) in its design data, the first at {errors[0]}");
        var fade = FadeUI.Create(scene.CreateObject("FadeUI"));
        var screen = scene.CreateObject("DesignDataError").AddComponent<DesignDataErrorScreen>();
        screen.errorUI = ErrorUI.Create(scene.CreateObject("ErrorUI"), fade);
        screen.message = Message(errors);
        if (scene.Manager.FindFirst<Engine.UI.EventSystem>() is null) scene.CreateObject("EventSystem").AddComponent<Engine.UI.EventSystem>();
        return screen;
    }

    /// <summary>The panel's text: the framing sentence of the text table around the first faults.</summary>
    public static string Message(IReadOnlyList<ConfigLoadError> errors)
    {
        var faults = new StringBuilder();
        for (var i = 0; i < Math.Min(ShownFaults, errors.Count); i++)
        {
            if (i > 0) faults.Append('\n');
            faults.Append(errors[i]);
        }
        if (errors.Count > ShownFaults)
            faults.Append('\n').Append(new Ui.Localization.LocalizedTextData(MoreKey, [errors.Count - ShownFaults]));
        return new Ui.Localization.LocalizedTextData(MessageKey, [faults.ToString()]).ToString();
    }

    protected override void Start()
    {
        // The loading view came over from the entrance scene and would stay at its last figure for ever.
        if (SceneObject.Scene?.Manager.FindFirst<BaseLoaderView>() is { } loader) loader.SceneObject.Destroy();
        errorUI?.ShowError(message, TitleKey, AppExit.Request);
    }
}
