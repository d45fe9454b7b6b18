namespace Sideslip.Engine.Audio.Synthesis;

/// <summary>One note of a sequencer track: starts at <paramref name="Step"/>, lasts <paramref name="LengthSteps"/> steps.</summary>
public readonly record struct NoteEvent(int Step, float Midi, float Velocity, float LengthSteps);
