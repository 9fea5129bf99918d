using Rova.Game.Gameplay;

namespace Rova.Game.Content;

/// <summary>The fades between scenes: to black before a load, from black after one.</summary>
internal static class Transitions
{
    /// <summary>Above every screen and every pop-up.</summary>
    private const int Order = 1000;

    /// <summary>
    /// A template the level loaders spawn: black, from clear to opaque over the second before the load.
    /// It catches the pointer, so nothing under it is pressed while it closes.
    /// </summary>
    public static GameObject FadeOut()
    {
        GameObject fade = GameObject.CreateTemplate("FadeOut");
        Fade(fade, 0f, 1f, 0.9f).raycastTarget = true;
        return fade;
    }

    /// <summary>A scene's first frames: black clearing to the scene, then gone; it never stands in the way of the pointer.</summary>
    public static void FadeIn()
    {
        var fade = new GameObject("FadeIn");
        Fade(fade, 1f, 0f, 0.45f).raycastTarget = false;
        fade.AddComponent<RovaRemoveAfterTime>().removeAfterTime = 0.6f;
    }

    // A canvas above all others, with one black image across the window whose alpha runs from one value to another.
    private static Image Fade(GameObject root, float from, float to, float seconds)
    {
        root.AddComponent<Canvas>().sortingOrder = Order;
        Image shade = GameObject.CreateUI("Shade", root.transform).AddComponent<Image>();
        ((RectTransform)shade.transform).Stretch();
        shade.color = new Color(0f, 0f, 0f, from);
        var animation = shade.gameObject.AddComponent<Animation>();
        // Unscaled: a fade runs the same whatever the game's time scale.
        animation.unscaledTime = true;
        animation.clip = new AnimationClip("Fade", seconds).Curve("", AnimatedProperty.ColorA, new Keyframe(0f, from), new Keyframe(seconds, to));
        return shade;
    }
}
