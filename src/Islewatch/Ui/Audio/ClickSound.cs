using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Framework.Startup;
using R3;

namespace Islewatch.Ui.Audio;

/// <summary>Plays a short click, by the sound id it names, each time the button beside it is clicked.</summary>
public sealed class ClickSound : Component
{
    public const string DefaultSound = "click";

    public string sound = DefaultSound;

    private IDisposable? subscription;

    protected override void OnEnable()
    {
        if (subscription is not null || GetComponent<Button>() is not { } button) return;
        subscription = button.OnClick.Subscribe(this, static (_, click) => Injection.AUDIO?.PlayNamedSound(click.sound));
    }

    protected override void OnDestroy()
    {
        subscription?.Dispose();
        subscription = null;
    }
}
