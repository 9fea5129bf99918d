namespace Rova.Engine;

/// <summary>The windows a layout rule applies in: any, wide ones (at least as wide as tall) or upright ones (taller than wide).</summary>
public enum WindowShape
{
    Any,
    Wide,
    Upright,
}
