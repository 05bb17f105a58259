using System.Numerics;
using System.Text;
using Islewatch.Engine.Randomness;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Tweens;
using Islewatch.Engine.UI;
using Islewatch.Framework.Pools;
using R3;

namespace Islewatch.Screens;

/// <summary>
/// A pooled number that pops up, rises and fades. Its launch animation calls <see cref="End"/> when it is over.
/// </summary>
public class FlyingText : MonoPoolableObject
{
    public Label textMesh = null!;
    public float defaultFontSize = 40f;
    public RectTransform scalable = null!;
    /// <summary>Seconds of real time the rise lasts; the text fades over its last third.</summary>
    public float lifetime = 0.9f;
    /// <summary>UI units the text rises over its lifetime.</summary>
    public float rise = 70f;

    private float age = -1f;
    private Vector3 start;
    private Color color = Color.White;

    public event Action<FlyingText> OnEnd = static _ => { };

    public float DefaultFontSize => defaultFontSize;

    public bool IsFlying => age >= 0;

    public virtual void Launch(Vector3 position, string text, Color? textColor, float fontSize, float scale)
    {
        textMesh.Text = text;
        if (textColor is { } c) color = c;
        textMesh.Color = color;
        textMesh.FontSize = fontSize;
        scalable.Transform.LocalScale = new Vector3(scale, scale, 1);
        scalable.Position = position;
        start = scalable.Position;
        age = 0f;
    }

    public void End()
    {
        age = -1f;
        OnEnd(this);
    }

    protected override void Update()
    {
        if (age < 0) return;
        age += (float)Loop.UnscaledDeltaTime;
        var t = Math.Clamp(age / lifetime, 0f, 1f);
        scalable.Position = start + new Vector3(0, rise * (1 - (1 - t) * (1 - t)), 0);
        var fade = t < 2f / 3f ? 1f : (1 - t) * 3f;
        textMesh.Color = color.WithAlpha(fade);
        if (t >= 1f) End();
    }
}

public sealed class FlyingAnimatedText : FlyingText;

/// <summary>
/// Pops numbers over the field from a growing pool of texts: "+12" for a gain, "-30" for a loss drawn over the
/// gains, and a critical one with "!" drawn larger.
/// </summary>
public sealed class FlyingTextController : Component
{
    public Template<FlyingAnimatedText> template = null!;
    public SceneObject container = null!;

    private const int TextCacheLimit = 4096;
    private const int InitialTexts = 3;

    private readonly StringBuilder textBuilder = new();
    // Hits repeat the same few numbers: each text is built once, so a steady battle allocates no strings.
    private readonly Dictionary<long, string> texts = new(TextRoom);
    // Room made with the controller for the numbers of a battle's first fights, so they fill it without growing it.
    private const int TextRoom = 64;
    private EnlargablePool<FlyingAnimatedText> pool = null!;
    private bool isInited;

    public EnlargablePool<FlyingAnimatedText> Pool
    {
        get
        {
            InitIfNeed();
            return pool;
        }
    }

    public void InitIfNeed()
    {
        if (isInited) return;
        isInited = true;
        pool = new EnlargablePool<FlyingAnimatedText>(() => CreateText(pool), 0);
        pool.InitPool(() => CreateText(pool), InitialTexts);
        // No more than maxConcurrent numbers fly at once: the pool's lists get room for that many now, so a burst of
        // numbers grows them no more. The texts themselves are still made as they are first needed, under the
        // container of that moment.
        pool.EnsureRoom(Math.Max(maxConcurrent, InitialTexts));
    }

    protected override void OnEnable()
    {
        if (template is not null && container is not null) InitIfNeed();
    }

    // A builder that sets the template after adding the component still gets its texts made before the first frame.
    protected override void Start()
    {
        if (template is not null && container is not null) InitIfNeed();
    }

    public void SetContainer(SceneObject newContainer) => container = newContainer;

    public FlyingAnimatedText CreateText(EnlargablePool<FlyingAnimatedText> owner)
    {
        var text = template.Instantiate(container);
        text.OnEnd += ended => owner.Return((FlyingAnimatedText)ended);
        return text;
    }

    /// <summary>Numbers flying at once at most; a burst beyond it shows no more numbers until some have ended.</summary>
    public int maxConcurrent = 32;

    public FlyingAnimatedText? LaunchNumber(bool isCrit, Color? color, Vector3 position, float value, float scale)
    {
        InitIfNeed();
        if (pool.ObjectsInUse.Count >= maxConcurrent) return null;
        var text = pool.GetItem();
        // Losses are drawn over gains.
        if (value < 0) text.SceneObject.SetAsLastSibling();
        else text.SceneObject.SetAsFirstSibling();
        var n = (int)value;
        if (isCrit) scale += 0.25f;
        text.Launch(position, NumberText(n, isCrit), color, text.DefaultFontSize, scale);
        return text;
    }

    private string NumberText(int n, bool isCrit)
    {
        var key = ((long)n << 1) | (isCrit ? 1L : 0L);
        if (texts.TryGetValue(key, out var known)) return known;
        textBuilder.Clear();
        if (n > 0) textBuilder.Append('+');
        textBuilder.Append(n);
        if (isCrit) textBuilder.Append('!');
        var built = textBuilder.ToString();
        if (texts.Count < TextCacheLimit) texts[key] = built;
        return built;
    }
}

/// <summary>
/// The coin of a valuable drop: it jumps out of a defeated enemy (sideways part and height part), then flies to
/// its counter. A click on it reports on <see cref="OnClick"/>.
/// </summary>
public sealed class HardDrop : MonoPoolableObject, IPointerClickHandler
{
    public TweenGroup jump = null!;
    public TweenMove flyout = null!;
    public TweenMoveUI jumpY = null!;
    public TweenMoveUI jumpX = null!;
    /// <summary>The flight's end node, moved onto each target before the flight.</summary>
    public SceneObject flyoutEnd = null!;
    public Vector2 heightRange = new(80, 140);
    public Vector2 heightChangeRange = new(-40, -10);
    public Vector2 widthRange = new(30, 80);
    public IRandomSource random = EngineRandom.Shared;

    private readonly Subject<Unit> onAnimEnd = new();
    private readonly Subject<Unit> onClick = new();

    public Observable<Unit> OnClick => onClick;

    public Observable<Unit> OnAnimEnd => onAnimEnd;

    public void OnPointerClick(PointerEventData eventData) => onClick.OnNext(Unit.Default);

    public Observable<Unit> PlayJump()
    {
        var side = random.Range(-1, 2);
        var w = random.Range(widthRange.X, widthRange.Y);
        var dh = random.Range(heightChangeRange.X, heightChangeRange.Y);
        jumpX.IsTo = true;
        jumpX.ToValue = new Vector2(side < 0 ? -w : w, dh);
        var h = random.Range(heightRange.X, heightRange.Y);
        jumpY.IsTo = true;
        jumpY.ToValue = new Vector2(0, h);
        return jump.Play();
    }

    public Observable<Unit> PlayFlyout(Transform target)
    {
        flyoutEnd.Transform.Position = target.Position;
        flyout.ToTransform ??= flyoutEnd.Transform.AsTweenTarget();
        return flyout.Play();
    }

    public Observable<Unit> PlayJumpThenFlyout(Transform target)
    {
        PlayJump().Take(1)
            .SelectMany(_ => PlayFlyout(target))
            .Take(1)
            .Subscribe(onAnimEnd, static (_, end) => end.OnNext(Unit.Default));
        return onAnimEnd;
    }

    protected override void OnDestroy()
    {
        onAnimEnd.Dispose();
        onClick.Dispose();
    }
}

/// <summary>Keeps a pooled object's forward axis turned toward a target.</summary>
public sealed class RotatableAlign : MonoPoolableObject
{
    public Transform? target;

    public void Set(Transform? newTarget) => target = newTarget;

    protected override void Update()
    {
        if (target is null) return;
        var direction = target.Position - Transform.Position;
        if (direction.LengthSquared() < 1e-12f) return;
        var forward = Vector3.Normalize(direction);
        Transform.Rotation = LookRotation(forward);
    }

    private static Quaternion LookRotation(Vector3 forward)
    {
        var axis = Vector3.Cross(Vector3.UnitZ, forward);
        var dot = Math.Clamp(Vector3.Dot(Vector3.UnitZ, forward), -1f, 1f);
        if (axis.LengthSquared() < 1e-12f)
            return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
