namespace Rova.Engine;

/// <summary>A value at a time; values between keys are interpolated linearly.</summary>
public readonly record struct Keyframe(float time, float value);
