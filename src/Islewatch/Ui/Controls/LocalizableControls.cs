using Islewatch.Engine.UI;
using Islewatch.Ui.Localization;

namespace Islewatch.Ui.Controls;

/// <summary>A UI label that localized texts can write to: put it where a <see cref="LocalizedText"/> looks for its label.</summary>
public class TextLabel : Label, ITextLabel;

/// <summary>A UI image that localized images can set: put it where a <see cref="LocalizedImage{TSprite}"/> looks for its image.</summary>
public class SpriteImage : Image, ISpriteImage<Sprite>;
