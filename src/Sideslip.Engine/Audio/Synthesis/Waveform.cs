/*
 * Names four wave shapes; an unset field of this type reads Sine.
 */
namespace Sideslip.Engine.Audio.Synthesis;

public enum Waveform
{
    Sine,
    Saw,
    Square,
    Triangle,
}
