/*
 * Carries no values; it fills the data type BaseWindow asks for.
 */
namespace Islewatch.Screens;

public sealed class WaveHintWindowViewData;
