using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// The one table of named axes and buttons. The engine starts with "Horizontal" (A/D and the
/// left/right arrows), "Vertical" (S/W and the down/up arrows) and "Cancel" (Escape, the back
/// key); a game adds or replaces entries from its content file at start-up.
/// </summary>
public sealed class InputMap
{
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    private readonly Dictionary<string, InputAxis> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, InputButton> buttons = new(StringComparer.Ordinal);

    public IEnumerable<InputAxis> Axes => axes.Values;

    public IEnumerable<InputButton> Buttons => buttons.Values;

    public static InputMap CreateDefault()
    {
        var map = new InputMap();
        map.Add(new InputAxis { Name = "Horizontal", Negative = [KeyCode.A, KeyCode.LeftArrow], Positive = [KeyCode.D, KeyCode.RightArrow] });
        map.Add(new InputAxis { Name = "Vertical", Negative = [KeyCode.S, KeyCode.DownArrow], Positive = [KeyCode.W, KeyCode.UpArrow] });
        map.Add(new InputButton { Name = "Cancel", Keys = [KeyCode.Escape] });
        return map;
    }

    public void Add(InputAxis axis) => axes[axis.Name] = axis;

    public void Add(InputButton button) => buttons[button.Name] = button;

    public bool TryGetAxis(string name, out InputAxis axis) => axes.TryGetValue(name, out axis!);

    public bool TryGetButton(string name, out InputButton button) => buttons.TryGetValue(name, out button!);

    /// <summary>
    /// Adds the axes and buttons of a JSON table (<c>{"axes": [...], "buttons": [...]}</c>), replacing
    /// entries of the same name. Throws <see cref="FormatException"/> naming what is wrong.
    /// </summary>
    public void Load(string json)
    {
        Table? table;
        try
        {
            table = JsonSerializer.Deserialize<Table>(json, JsonOptions);
        }
        catch (JsonException e)
        {
            throw new FormatException($"The input table is not valid: {e.Message}", e);
        }
        if (table is null) throw new FormatException("The input table is empty.");
        for (int i = 0; i < table.Axes.Count; i++)
        {
            var axis = table.Axes[i];
            string at = $"$.axes[{i}]";
            if (string.IsNullOrWhiteSpace(axis.Name)) throw ContentError.Marked(new FormatException("An input axis has no name."), at);
            if (!(axis.Sensitivity > 0) || !(axis.Gravity > 0))
                throw ContentError.Marked(new FormatException($"Input axis \"{axis.Name}\": sensitivity and gravity must be above 0."), at);
            Add(axis);
        }
        for (int i = 0; i < table.Buttons.Count; i++)
        {
            var button = table.Buttons[i];
            string at = $"$.buttons[{i}]";
            if (string.IsNullOrWhiteSpace(button.Name)) throw ContentError.Marked(new FormatException("An input button has no name."), at);
            if (button.Mouse.Exists(m => m < 0 || m >= RawInputState.MouseButtonCount))
                throw ContentError.Marked(new FormatException($"Input button \"{button.Name}\": mouse buttons are 0 (left), 1 (right) or 2 (middle)."), at);
            Add(button);
        }
    }

    private sealed class Table
    {
        public List<InputAxis> Axes { get; init; } = [];

        public List<InputButton> Buttons { get; init; } = [];
    }
}
