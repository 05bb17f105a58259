using Islewatch.Engine.Scenes;
using Islewatch.Engine.Tweens;
using Islewatch.Framework.Collections;

namespace Islewatch.Framework.Utils;

/// <summary>Animation curves by name.</summary>
public sealed class StringCurveMap : ScriptableMap<string, AnimationCurve>;

/// <summary>Scene components by name.</summary>
public sealed class StringMonoMap : ScriptableMap<string, Component>;
