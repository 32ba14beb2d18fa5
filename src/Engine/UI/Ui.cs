namespace Kovesk.Engine.UI;

/// <summary>
/// One line per UI object: each maker creates a named object under its parent, places it and
/// styles it, and returns the component a screen keeps in its field.
/// </summary>
public static class Ui
{
    /// <summary>An empty rect: a group or an anchor for other objects.</summary>
    public static RectTransform Node(string name, Component parent, Place place)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return Node(name, parent.SceneObject, place);
    }

    public static RectTransform Node(string name, SceneObject parent, Place place)
    {
        var rect = UIObject.Create(name, parent);
        place.ApplyTo(rect);
        return rect;
    }

    /// <summary>A label showing a fixed or computed text.</summary>
    public static Text Label(string name, Component parent, Place place, TextStyle style, string text = "")
    {
        ArgumentNullException.ThrowIfNull(style);
        var label = Node(name, parent, place).Add<Text>();
        style.ApplyTo(label);
        label.Value = text;
        return label;
    }

    /// <summary>A label showing a text key in the current language, following every change of language.</summary>
    public static LocalizedText Localized(string name, Component parent, Place place, TextStyle style, string key)
    {
        var label = Label(name, parent, place, style);
        return label.Add<LocalizedText>(l => l.Key = key);
    }

    public static Image Image(string name, Component parent, Place place, ImageStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        var image = Node(name, parent, place).Add<Image>();
        style.ApplyTo(image);
        return image;
    }

    /// <summary>
    /// An image that catches taps, so that nothing behind it gets them: a dim layer, a card over
    /// other content, a hit area or a cover over a locked part.
    /// </summary>
    public static Image Blocker(string name, Component parent, Place place, ImageStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        return Image(name, parent, place, style with { Raycast = true });
    }

    /// <summary>
    /// A button: its face is the object's image (tinted while pressed); with a caption style and
    /// a text key, a localised caption named "Text" fills it. The face always catches taps,
    /// whatever its style says.
    /// </summary>
    public static Button Button(string name, Component parent, Place place, ButtonStyle style, string? captionKey = null)
    {
        ArgumentNullException.ThrowIfNull(style);
        var face = Image(name, parent, place, style.Face with { Raycast = true });
        var button = face.Add<Button>(b => b.TargetGraphic = face);
        style.ApplyTo(button);
        if (style.Caption != null && captionKey != null)
            Localized("Text", face, Place.Filled(16), style.Caption, captionKey);
        return button;
    }

    /// <summary>
    /// A screen's root, asleep, with its component already on it: the layout builds the tree under
    /// it and sets each field where its object is made, then <see cref="Wake{T}"/> runs the
    /// component's Awake and OnEnable with every field in place.
    /// </summary>
    public static T Asleep<T>(string name, Component parent, Place place, Action<T>? init = null) where T : Component, new()
        => Asleep(name, parent, place).Add(init);

    /// <summary>
    /// A screen's root, asleep, for a screen whose component must come after others on the root
    /// (an animator it drives): add them in their order, then build the tree as for <see cref="Asleep{T}"/>.
    /// </summary>
    public static RectTransform Asleep(string name, Component parent, Place place)
    {
        var root = Node(name, parent, place);
        root.SceneObject.SetActive(false);
        return root;
    }

    /// <summary>
    /// Wakes a screen built asleep; with <paramref name="shown"/> false it is
    /// hidden again at once, woken, until something shows it.
    /// </summary>
    public static T Wake<T>(T screen, bool shown = true) where T : Component
    {
        ArgumentNullException.ThrowIfNull(screen);
        screen.SceneObject.SetActive(true);
        if (!shown) screen.SceneObject.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Adds a component to the object of <paramref name="on"/>, set up by <paramref name="init"/>
    /// before it wakes, so its Awake and OnEnable see the fields as a layout sets them.
    /// </summary>
    public static T Add<T>(this Component on, Action<T>? init = null) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(on);
        return on.SceneObject.Add(init);
    }

    public static T Add<T>(this SceneObject on, Action<T>? init = null) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(on);
        var component = new T();
        init?.Invoke(component);
        on.AddComponent(component);
        return component;
    }
}
