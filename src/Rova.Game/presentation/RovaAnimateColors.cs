namespace Rova.Game.Presentation;

/// <summary>
/// Moves the colour of its object's visuals (mesh material, 3D text, sprite, UI image) through a list,
/// one step to the next colour every <see cref="changeTime"/> seconds of game time, blending toward it.
/// </summary>
public sealed class RovaAnimateColors : Behaviour
{
    public Color[] colorList = [];
    /// <summary>Index of the colour being approached.</summary>
    public int colorIndex;
    /// <summary>Seconds between two steps to the next colour; 0 or less never steps.</summary>
    public float changeTime = 1f;
    public float changeTimeCount;
    /// <summary>Blend speed toward the target colour, as a fraction per second.</summary>
    public float changeSpeed = 1f;
    /// <summary>Holds the start colour instead of animating.</summary>
    public bool isPaused;
    public bool isLooping = true;
    /// <summary>The start colour is picked at random from the list.</summary>
    public bool randomColor;

    [NonSerialized] private MeshRenderer? meshRenderer;
    [NonSerialized] private TextMesh? textMesh;
    [NonSerialized] private SpriteRenderer? spriteRenderer;
    [NonSerialized] private Image? image;

    public override void Awake()
    {
        meshRenderer = GetComponent<MeshRenderer>();
        textMesh = GetComponent<TextMesh>();
        spriteRenderer = GetComponent<SpriteRenderer>();
        image = GetComponent<Image>();
    }

    public override void Start() => SetColor();

    public void Pause(bool pauseState) => isPaused = pauseState;

    /// <summary>Applies the start colour at once: the first, or a random one; the target index stays.</summary>
    public void SetColor()
    {
        if (colorList.Length == 0) return;
        int k = randomColor ? Math.Min((int)(Random.value * colorList.Length), colorList.Length - 1) : 0;
        Color c = colorList[k];
        if (meshRenderer.IsAlive()) meshRenderer!.material.color = c;
        if (textMesh.IsAlive()) textMesh!.color = c;
        if (spriteRenderer.IsAlive()) spriteRenderer!.color = c;
        if (image.IsAlive()) image!.color = c;
    }

    public override void Update()
    {
        if (isPaused)
        {
            SetColor();
            return;
        }

        if (changeTime > 0f)
        {
            if (changeTimeCount > 0f)
            {
                changeTimeCount -= Time.deltaTime;
            }
            else
            {
                changeTimeCount = changeTime;
                if (colorIndex < colorList.Length - 1) colorIndex++;
                else if (isLooping) colorIndex = 0;
            }
        }

        if (colorIndex < 0 || colorIndex >= colorList.Length) return;
        Color target = colorList[colorIndex];
        float t = Mathf.Clamp01(changeSpeed * Time.deltaTime);
        if (meshRenderer.IsAlive()) meshRenderer!.material.color = Color.Lerp(meshRenderer.material.color, target, t);
        if (textMesh.IsAlive()) textMesh!.color = Color.Lerp(textMesh.color, target, t);
        if (spriteRenderer.IsAlive()) spriteRenderer!.color = Color.Lerp(spriteRenderer.color, target, t);
        if (image.IsAlive()) image!.color = Color.Lerp(image.color, target, t);
    }
}
