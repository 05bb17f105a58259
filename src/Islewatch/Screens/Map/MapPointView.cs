using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Ui.Widgets;
using R3;

namespace Islewatch.Screens.Map;

/// <summary>One level of an island: one of its three looks (locked, open, won) at a time, and its button, which reports the level id.</summary>
public sealed class MapPointView : Component
{
    public Button? button;
    public SceneObject? locked;
    public SceneObject? unlocked;
    public SceneObject? completed;
    public StringSpriteMap icons = new();
    public string id = "";

    private readonly Subject<string> onClick = new();
    private IDisposable? clicks;

    public string Id => id;

    /// <summary>Emits <see cref="Id"/> on every click of the button.</summary>
    public Observable<string> OnClick
    {
        get
        {
            clicks ??= button?.OnClick.Subscribe(this, static (_, point) => point.onClick.OnNext(point.id));
            return onClick;
        }
    }

    public void SetLocked() => Show(locked);

    public void SetUnlocked() => Show(unlocked);

    public void SetCompleted() => Show(completed);

    private void Show(SceneObject? look)
    {
        locked?.SetActive(ReferenceEquals(look, locked));
        unlocked?.SetActive(ReferenceEquals(look, unlocked));
        completed?.SetActive(ReferenceEquals(look, completed));
    }

    protected override void OnDestroy()
    {
        clicks?.Dispose();
        onClick.Dispose();
    }
}
