namespace Rova.Engine;

/// <summary>What a clip does past its end.</summary>
public enum WrapMode
{
    Once,
    Loop,
    PingPong,
    ClampForever,
}
