using System.Numerics;
using Islewatch.Engine.Randomness;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Framework.Collections;
using Islewatch.Ui.Controls;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Utils;

namespace Islewatch.Ui.Widgets;

/// <summary>A UI label that typewriter texts can reveal character by character.</summary>
public class TypedTextLabel : TextLabel, ITypedTextLabel;

/// <summary>Sprites by string id, with a fallback sprite for an unknown id.</summary>
public sealed class StringSpriteMap : ScriptableMap<string, Sprite>;

/// <summary>A button that finds its own localized label (on itself or below, hidden ones included) on first use.</summary>
public class TextButton : Button
{
    public LocalizedText? buttonText;

    public LocalizedText? ButtonText
    {
        get => buttonText ??= SceneObject.GetComponentInChildren<LocalizedText>(includeInactive: true);
        set => buttonText = value;
    }
}

/// <summary>An image whose sprite is picked by a string id.</summary>
public sealed class StringIdImage : Component
{
    public Image image = null!;
    public StringSpriteMap sprites = new();
    public bool isNativeSize;

    public void Set(string spriteId)
    {
        image.Sprite = sprites.Get(spriteId);
        if (isNativeSize) image.SetNativeSize();
    }
}

/// <summary>An icon with a localized caption.</summary>
public sealed class TextImage : Component
{
    public Image icon = null!;
    public LocalizedText text = null!;

    public void Set(Sprite? sprite, LocalizedTextData textData)
    {
        icon.Sprite = sprite;
        text.SetTextKey(textData);
    }
}

/// <summary>
/// Moves its label's holder under <see cref="targetTransform"/> (first among its children, world placement kept)
/// while enabled, and back to its own parent and place when disabled.
/// </summary>
public sealed class AnchoredText : Component
{
    public TextLabel text = null!;
    public RectTransform targetTransform = null!;

    private ParentSwitcher? parentSwitcher;

    public TextLabel Text => text;

    protected override void OnEnable()
    {
        if (parentSwitcher is null)
        {
            if (text.SceneObject.Parent is not { } holder) return;
            parentSwitcher = new ParentSwitcher(holder);
        }
        parentSwitcher.Switch(targetTransform.SceneObject, 0);
    }

    protected override void OnDisable() => parentSwitcher?.Revert();
}

/// <summary>Gives a world position for something to appear at.</summary>
public abstract class AbstractPositionDefiner : Component
{
    public abstract Vector3 GetPosition();
}

/// <summary>The world position of a UI rectangle's pivot.</summary>
public sealed class FixedPositionDefiner : AbstractPositionDefiner
{
    public RectTransform rectTransform = null!;

    public override Vector3 GetPosition() => rectTransform.Position;
}

/// <summary>A uniformly random point of a UI rectangle (edges included), at the rectangle's depth.</summary>
public sealed class RandomInRectPositionDefiner : AbstractPositionDefiner
{
    public RectTransform rect = null!;

    public IRandomSource Random { get; set; } = EngineRandom.Shared;

    public override Vector3 GetPosition()
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var bottomLeft = corners[0];
        var topRight = corners[2];
        return new Vector3(Random.Range(bottomLeft.X, topRight.X), Random.Range(bottomLeft.Y, topRight.Y), rect.Position.Z);
    }
}
