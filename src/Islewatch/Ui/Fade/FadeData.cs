using Islewatch.Engine.Rendering;
using Islewatch.Engine.UI;

namespace Islewatch.Ui.Fade;

/// <summary>One request for the fade layer: who asks, under which layer, in which colour, and what a tap does.</summary>
public sealed record FadeData(int Id, RectTransform? Parent, Color Color, Action? OnClick);
