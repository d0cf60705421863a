/*
 * Turns JSON text into an ArtDescriptor that has passed its own validation, and reports malformed
 * content as ArtFormatException. ReadFile loads the text and hands it to Parse, which reads the
 * canvas settings and then takes the shapes in array order. ReadShape builds one shape, and
 * Scatter replaces it with many copies when a "scatter" key is present. The small Read helpers
 * check a value's JSON kind before using it, because JsonElement throws InvalidOperationException
 * on the wrong kind. No state is kept between calls; the static fields are only read.
 */
using System.Numerics;
using System.Text.Json;

namespace Larkspire.Engine.Rendering;

/// <summary>
/// Reads art descriptors from JSON. The format, in canvas pixels (origin top-left, y down):
/// <code>
/// {
///   "width": 128, "height": 96,            // canvas, required
///   "pivot": [0.5, 0.1],                   // optional, normalised, (0, 0) bottom-left; default centre
///   "pixelsPerUnit": 100,                  // optional
///   "border": [24, 24, 24, 24],            // optional: left, bottom, right, top pixels kept unstretched when sliced
///   "repeat": true,                        // optional: a tile drawn repeated; it gets a texture of its own that wraps
///   "shapes": [                            // painted in order
///     { "type": "circle",  "center": [64, 48], "radius": 30, "fill": "#e8b04a" },
///     { "type": "ellipse", "center": [64, 48], "radius": [40, 28], "rotation": -10,
///       "fill": { "type": "radial", "from": "#fff4d8", "to": "#e8b04a", "center": [0.4, 0.35], "radius": 1.1 },
///       "outline": "#6b4a2a", "outlineWidth": 3 },
///     { "type": "rect",    "position": [10, 10], "size": [40, 20], "cornerRadius": 6,
///       "fill": { "type": "linear", "from": "#ffffff", "to": "#88aacc", "direction": "vertical" } },
///     { "type": "polygon", "points": [[0, 0], [20, 0], [10, 15]], "fill": "#ffcc00cc" },
///     { "type": "line",    "points": [[0, 0], [30, 10], [60, 0]], "width": 3, "fill": "#553322" },
///     { "type": "ellipse", "center": [64, 80], "radius": [40, 10], "fill": "#00000040", "feather": 12 },
///     { "type": "polygon", "points": [[0, 0], [2, -9], [4, 0]], "fill": "#5e9a45",
///       "scatter": { "count": 200, "seed": 3, "area": [0, 0, 128, 96], "rotation": 15, "scale": [0.7, 1.2] } }
///   ]
/// }
/// </code>
/// Colours are "#rrggbb" or "#rrggbbaa". A linear gradient takes "angle" (degrees, 0 left to right, 90 top
/// to bottom) or "direction" ("vertical" / "horizontal"). Rotation is in degrees, clockwise, about the
/// shape's box centre. "feather" fades a shape's edges over that many pixels. "scatter" paints the shape
/// "count" times instead, each copy's box centred on a point of "area" (default the canvas), turned by up to
/// ±"rotation" degrees and scaled within "scale", all drawn from "seed", so the picture is the same every time.
/// Comments and trailing commas are allowed; unknown keys are errors, so typos show.
/// </summary>
public static class ArtDescriptorReader
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// A new canvas key must be added here as well as read in Parse, or CheckKeys rejects it.
    /// Family has no key, so it can only be set from code.
    /// </summary>
    private static readonly string[] CanvasKeys = ["name", "width", "height", "pivot", "pixelsPerUnit", "border", "repeat", "shapes"];
    /// <summary>
    /// Must stay above the four lists that spread it: static initialisers run in textual order, and
    /// spreading a null array would make the type fail to initialise. "scatter" is allowed here but
    /// read by Parse, not by ReadShape.
    /// </summary>
    private static readonly string[] CommonKeys = ["type", "fill", "outline", "outlineWidth", "rotation", "feather", "scatter"];
    private static readonly string[] EllipseKeys = [.. CommonKeys, "center", "radius"];
    private static readonly string[] RectKeys = [.. CommonKeys, "position", "size", "cornerRadius"];
    private static readonly string[] PolygonKeys = [.. CommonKeys, "points"];
    private static readonly string[] LineKeys = [.. CommonKeys, "points", "width"];
    /// <summary>
    /// One list serves both gradient kinds, so a linear fill with a "center" passes the key check
    /// and the value is simply not read.
    /// </summary>
    private static readonly string[] PaintKeys = ["type", "from", "to", "angle", "direction", "center", "radius"];
    private static readonly string[] ScatterKeys = ["count", "seed", "area", "rotation", "scale"];

    /// <summary>More copies than this in one scatter is a typo, not a lawn.</summary>
    internal const int MaximumScatter = 5000;

    /// <summary>Reads a descriptor file; its name is the "name" key, else the file name without extension.</summary>
    public static ArtDescriptor ReadFile(string path)
    {
        // Declared outside the try so that Parse runs after it: only failures to read the file get
        // the "cannot read the file" message. A missing file is an IOException and is wrapped; an
        // invalid path argument throws ArgumentException, which passes through unwrapped.
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ArtFormatException($"cannot read the file: {e.Message}", e);
        }

        return Parse(json, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Parses and validates one descriptor; throws <see cref="ArtFormatException"/> naming the problem.</summary>
    public static ArtDescriptor Parse(string json, string defaultName)
    {
        // Only the parse call is guarded here, so a JsonException becomes a syntax message.
        // LineNumber counts from zero, hence the + 1.
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new ArtFormatException($"not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }

        // Elements are views into the document and stop working once it is disposed. The
        // descriptor holds only values read out of them, so it can outlive this block.
        using (document)
        {
            var root = document.RootElement;
            RequireObject(root, "the descriptor");
            CheckKeys(root, CanvasKeys, "the descriptor");
            // A missing or blank name falls back to defaultName, which must then be non-empty or
            // the ArtDescriptor constructor throws ArgumentException. A name that is present but
            // not a string, null included, is an error rather than a fallback.
            var name = root.TryGetProperty("name", out var nameElement) ? ReadString(nameElement, "name") : defaultName;
            var descriptor = new ArtDescriptor(
                string.IsNullOrWhiteSpace(name) ? defaultName : name,
                ReadInt(Required(root, "width", "the descriptor"), "width"),
                ReadInt(Required(root, "height", "the descriptor"), "height"));
            if (root.TryGetProperty("pivot", out var pivot))
            {
                descriptor.Pivot = ReadVector(pivot, "pivot");
            }

            if (root.TryGetProperty("pixelsPerUnit", out var ppu))
            {
                descriptor.PixelsPerUnit = ReadFloat(ppu, "pixelsPerUnit");
            }

            if (root.TryGetProperty("border", out var border))
            {
                descriptor.Border = ReadBorder(border);
            }

            if (root.TryGetProperty("repeat", out var repeat))
            {
                descriptor.Repeats = repeat.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw new ArtFormatException("\"repeat\" must be true or false"),
                };
            }

            var shapes = Required(root, "shapes", "the descriptor");
            if (shapes.ValueKind != JsonValueKind.Array)
            {
                throw new ArtFormatException("\"shapes\" must be an array");
            }

            // Counts entries of the JSON array, not of descriptor.Shapes, which grows faster once
            // a scatter has added its copies. Messages therefore point at the entry the artist
            // wrote.
            var index = 0;
            foreach (var shape in shapes.EnumerateArray())
            {
                var where = $"shape {index}";
                try
                {
                    var read = ReadShape(shape, where);
                    // TryGetProperty needs an object; ReadShape has already thrown if the entry is
                    // anything else.
                    if (shape.TryGetProperty("scatter", out var scatter))
                    {
                        // Checked before copying, so a bad source shape is reported once under its
                        // JSON index, and Scatter measures the bounds of a shape that has passed
                        // validation.
                        read.Validate();
                        descriptor.Shapes.AddRange(Scatter(read, scatter, descriptor.Width, descriptor.Height));
                    }
                    else
                    {
                        descriptor.Shapes.Add(read);
                    }
                }
                catch (ArtFormatException e) when (!e.Message.StartsWith("shape ", StringComparison.Ordinal))
                {
                    throw new ArtFormatException($"{where}: {e.Message}", e);
                }

                index++;
            }

            // Canvas size, pixels per unit, pivot range and border fit are checked only here,
            // after the values have been read and the copies made. Nothing is returned unless this
            // passes.
            descriptor.Validate();
            return descriptor;
        }
    }

    /// <summary>
    /// Reads the type first, since it decides which keys are allowed, then the geometry, then the
    /// options shared by the shape types. An absent option leaves the shape's own default in place.
    /// Shape rules beyond JSON kinds and required keys are left to the shape's Validate.
    /// </summary>
    private static ArtShape ReadShape(JsonElement element, string where)
    {
        RequireObject(element, where);
        var type = ReadString(Required(element, "type", where), "type");
        ArtShape shape;
        switch (type)
        {
            case "circle":
                CheckKeys(element, EllipseKeys, where);
                var r = ReadFloat(Required(element, "radius", where), "radius");
                shape = new EllipseShape { Center = ReadVector(Required(element, "center", where), "center"), Radius = new Vector2(r) };
                break;
            case "ellipse":
                CheckKeys(element, EllipseKeys, where);
                var radius = Required(element, "radius", where);
                // One number gives equal radii, so "radius": 30 reads as (30, 30), while [40, 28]
                // sets them separately. "circle" takes only the single number.
                shape = new EllipseShape
                {
                    Center = ReadVector(Required(element, "center", where), "center"),
                    Radius = radius.ValueKind == JsonValueKind.Number ? new Vector2(ReadFloat(radius, "radius")) : ReadVector(radius, "radius"),
                };
                break;
            case "rect":
                CheckKeys(element, RectKeys, where);
                shape = new RectangleShape
                {
                    Position = ReadVector(Required(element, "position", where), "position"),
                    Size = ReadVector(Required(element, "size", where), "size"),
                    CornerRadius = element.TryGetProperty("cornerRadius", out var corner) ? ReadFloat(corner, "cornerRadius") : 0f,
                };
                break;
            case "polygon":
                CheckKeys(element, PolygonKeys, where);
                shape = new PolygonShape { Points = ReadPoints(Required(element, "points", where)) };
                break;
            case "line":
                CheckKeys(element, LineKeys, where);
                shape = new LineShape
                {
                    Points = ReadPoints(Required(element, "points", where)),
                    Width = element.TryGetProperty("width", out var width) ? ReadFloat(width, "width") : 2f,
                };
                break;
            default:
                throw new ArtFormatException($"unknown shape type \"{type}\" (circle, ellipse, rect, polygon, line)");
        }

        if (element.TryGetProperty("fill", out var fill))
        {
            shape.Fill = ReadPaint(fill);
        }

        if (element.TryGetProperty("outline", out var outline))
        {
            shape.Outline = ReadColor(outline, "outline");
        }

        if (element.TryGetProperty("outlineWidth", out var outlineWidth))
        {
            shape.OutlineWidth = ReadFloat(outlineWidth, "outlineWidth");
        }

        if (element.TryGetProperty("rotation", out var rotation))
        {
            shape.Rotation = ReadFloat(rotation, "rotation");
        }

        if (element.TryGetProperty("feather", out var feather))
        {
            shape.Feather = ReadFloat(feather, "feather");
        }

        return shape;
    }

    // The copies of a scattered shape, placed from the seed alone: the same file always gives the same picture.
    private static List<ArtShape> Scatter(ArtShape shape, JsonElement element, int width, int height)
    {
        RequireObject(element, "scatter");
        CheckKeys(element, ScatterKeys, "scatter");
        var count = ReadInt(Required(element, "count", "scatter"), "count");
        // Checked before the list is allocated with this capacity, so a mistyped count cannot ask
        // for a huge block of memory.
        if (count < 1 || count > MaximumScatter)
        {
            throw new ArtFormatException($"a scatter's count must be within 1..{MaximumScatter}, not {count}");
        }

        // Without a seed, 0 is used. Scatters with equal seeds draw the same fractions, so over
        // the same area their copies land on the same points.
        var seed = element.TryGetProperty("seed", out var s) ? ReadInt(s, "seed") : 0;
        var area = new Rect(0f, 0f, width, height);
        if (element.TryGetProperty("area", out var a))
        {
            if (a.ValueKind != JsonValueKind.Array || a.GetArrayLength() != 4)
            {
                throw new ArtFormatException("a scatter's \"area\" must be [x, y, width, height]");
            }

            area = new Rect(ReadFloat(a[0], "area"), ReadFloat(a[1], "area"), ReadFloat(a[2], "area"), ReadFloat(a[3], "area"));
            // A zero width or height is allowed and lines the copies up along one axis, or stacks
            // them on a point.
            if (!(area.Width >= 0f) || !(area.Height >= 0f))
            {
                throw new ArtFormatException("a scatter's area cannot have a negative size");
            }
        }

        var turn = element.TryGetProperty("rotation", out var r) ? ReadFloat(r, "rotation") : 0f;
        var scale = element.TryGetProperty("scale", out var sc) ? ReadVector(sc, "scale") : Vector2.One;
        // Equal ends are allowed and give one fixed size. Requiring the smallest to be positive,
        // and the largest no smaller, keeps each copy's scale above zero.
        if (!(scale.X > 0f) || scale.Y < scale.X)
        {
            throw new ArtFormatException($"a scatter's scale must be [smallest, largest], both positive, not [{scale.X}, {scale.Y}]");
        }

        var center = shape.LocalBounds.Center;
        var copies = new List<ArtShape>(count);
        // Each copy depends on its own index and not on the count, so raising the count keeps the
        // earlier copies where they were and adds more after them.
        for (var i = 0; i < count; i++)
        {
            // The third argument of Draw must differ for each quantity, or they would move
            // together. With area [0, 0, 128, 96], draws of 0.25 and 0.5 give the point (32, 48).
            var point = area.Min + (new Vector2(Draw(seed, i, 0), Draw(seed, i, 1)) * area.Size);
            // Maps [0, 1) onto [-turn, turn): for a turn of 15, a draw of 0 gives -15, 0.5 gives 0
            // and 0.75 gives 7.5.
            var angle = turn * ((2f * Draw(seed, i, 2)) - 1f);
            var size = scale.X + ((scale.Y - scale.X) * Draw(seed, i, 3));
            // Placed takes an offset, not a position: a box centred on (2, -4.5) reaches the point
            // (32, 48) with the offset (30, 52.5).
            copies.Add(shape.Placed(point - center, size, angle));
        }

        return copies;
    }

    // A number in [0, 1) from the seed, the copy and which of its numbers: a hash (SplitMix64's finaliser), not a
    // library generator, so no runtime update moves the copies.
    private static float Draw(int seed, int copy, int which)
    {
        // Packs the inputs so that different ones cannot collide: the seed fills the upper 32
        // bits, and the shift by 3 leaves room for "which" from 0 to 7. Copy 5 with which 2 gives
        // 42 in the lower half. A larger "which" would overlap the next copy's numbers.
        var z = ((ulong)(uint)seed << 32) ^ ((ulong)(uint)copy << 3) ^ (uint)which;
        // Without this addition, seed 0, copy 0 and which 0 would stay 0 through the steps below.
        // The arithmetic relies on ulong wrapping round on overflow.
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        // Keeps the top 24 bits, which a float holds exactly. The largest result is (2^24 - 1) /
        // 2^24, so rounding never yields 1.
        return (z >> 40) / (float)(1 << 24);
    }

    /// <summary>
    /// A plain string is a solid colour; an object is a gradient, whose two colours are required
    /// whatever its type.
    /// </summary>
    private static ArtPaint ReadPaint(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.String)
        {
            return ArtPaint.Solid(ReadColor(element, "fill"));
        }

        RequireObject(element, "fill");
        CheckKeys(element, PaintKeys, "fill");
        var type = ReadString(Required(element, "type", "fill"), "fill type");
        var from = ReadColor(Required(element, "from", "fill"), "from");
        var to = ReadColor(Required(element, "to", "fill"), "to");
        switch (type)
        {
            case "linear":
                // An "angle" wins over "direction", which is then not even checked. With neither,
                // the gradient runs top to bottom.
                var angle = 90f;
                if (element.TryGetProperty("angle", out var angleElement))
                {
                    angle = ReadFloat(angleElement, "angle");
                }
                else if (element.TryGetProperty("direction", out var direction))
                {
                    angle = ReadString(direction, "direction") switch
                    {
                        "vertical" => 90f,
                        "horizontal" => 0f,
                        var other => throw new ArtFormatException($"unknown gradient direction \"{other}\" (vertical, horizontal)"),
                    };
                }

                return ArtPaint.Linear(from, to, angle);
            case "radial":
                var center = element.TryGetProperty("center", out var c) ? ReadVector(c, "center") : new Vector2(0.5f, 0.5f);
                var radius = element.TryGetProperty("radius", out var r) ? ReadFloat(r, "radius") : 1f;
                if (!(radius > 0f))
                {
                    throw new ArtFormatException($"a radial gradient needs a positive radius, not {radius}");
                }

                return ArtPaint.Radial(from, to, center, radius);
            default:
                throw new ArtFormatException($"unknown fill type \"{type}\" (linear, radial)");
        }
    }

    /// <summary>
    /// Tests presence only: a key set to null counts as present and is refused by the reader that
    /// receives it, as a wrong kind rather than a missing key.
    /// </summary>
    private static JsonElement Required(JsonElement obj, string key, string where) =>
        obj.TryGetProperty(key, out var value) ? value : throw new ArtFormatException($"{where} has no \"{key}\"");

    private static void RequireObject(JsonElement element, string what)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new ArtFormatException($"{what} must be an object");
        }
    }

    /// <summary>
    /// Needs an object, so RequireObject comes first. Names are compared exactly, so "Width" is
    /// unknown. A repeated key passes, and TryGetProperty then returns its last occurrence.
    /// </summary>
    private static void CheckKeys(JsonElement obj, string[] allowed, string where)
    {
        foreach (var property in obj.EnumerateObject())
        {
            if (Array.IndexOf(allowed, property.Name) < 0)
            {
                throw new ArtFormatException($"{where} has an unknown key \"{property.Name}\" (allowed: {string.Join(", ", allowed)})");
            }
        }
    }

    private static string ReadString(JsonElement element, string what) =>
        element.ValueKind == JsonValueKind.String ? element.GetString()! : throw new ArtFormatException($"\"{what}\" must be a string");

    private static float ReadFloat(JsonElement element, string what)
    {
        // The kind is tested first because TryGetSingle throws on a non-number. The finite test
        // catches literals too large for a float, such as 1e39, which can parse as infinity.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetSingle(out var value) || !float.IsFinite(value))
        {
            throw new ArtFormatException($"\"{what}\" must be a number");
        }

        return value;
    }

    /// <summary>
    /// Fractions and values outside the int range are refused, not rounded or clamped: 1.5 and
    /// 3000000000 both throw.
    /// </summary>
    private static int ReadInt(JsonElement element, string what) =>
        element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var value)
            ? value
            : throw new ArtFormatException($"\"{what}\" must be a whole number");

    private static Vector2 ReadVector(JsonElement element, string what)
    {
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != 2)
        {
            throw new ArtFormatException($"\"{what}\" must be [x, y]");
        }

        return new Vector2(ReadFloat(element[0], what), ReadFloat(element[1], what));
    }

    private static Vector4 ReadBorder(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != 4)
        {
            throw new ArtFormatException("\"border\" must be [left, bottom, right, top]");
        }

        // The order left, bottom, right, top becomes X, Y, Z, W, which ArtDescriptor.Validate
        // relies on when it compares X + Z with the width and Y + W with the height. Negative
        // values are also refused there, not here.
        return new Vector4(ReadFloat(element[0], "border"), ReadFloat(element[1], "border"), ReadFloat(element[2], "border"), ReadFloat(element[3], "border"));
    }

    /// <summary>
    /// An empty array gives an empty list; no minimum number of points is enforced at this step.
    /// </summary>
    private static List<Vector2> ReadPoints(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Array)
        {
            throw new ArtFormatException("\"points\" must be an array of [x, y]");
        }

        var points = new List<Vector2>(element.GetArrayLength());
        foreach (var point in element.EnumerateArray())
        {
            points.Add(ReadVector(point, "points"));
        }

        return points;
    }

    private static Color ReadColor(JsonElement element, string what)
    {
        // GetString would throw on a number or an object, so those become null and go through the
        // same parse. The message uses GetRawText, which can show a value of any kind as it was
        // written.
        var text = element.ValueKind == JsonValueKind.String ? element.GetString() : null;
        return Color.TryParseHex(text, out var color)
            ? color
            : throw new ArtFormatException($"\"{what}\" must be a colour \"#rrggbb\" or \"#rrggbbaa\", not {element.GetRawText()}");
    }
}
