namespace Rova.Engine;

/// <summary>A value between a minimum and a maximum, dragged along its rectangle.</summary>
public sealed class Slider : Selectable
{
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public Image? fillRect;
    public UiEvent<float> onValueChanged = new();

    private float current;

    public float value
    {
        get => current;
        set
        {
            float v = Mathf.Clamp(value, minValue, maxValue);
            if (wholeNumbers) v = MathF.Round(v);
            if (v == current) return;
            current = v;
            if (fillRect is not null) fillRect.fillAmount = normalizedValue;
            onValueChanged.Invoke(v);
        }
    }

    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : (current - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * Mathf.Clamp01(value);
    }

    /// <summary>Sets the value without telling the handlers (for loading saved settings).</summary>
    public void SetValueWithoutNotify(float v)
    {
        current = Mathf.Clamp(v, minValue, maxValue);
        if (fillRect is not null) fillRect.fillAmount = normalizedValue;
    }
}
