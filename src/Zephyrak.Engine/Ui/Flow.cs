using System.Numerics;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Engine.Ui;

/// <summary>Which way a flow lays its widgets one after another.</summary>
public enum FlowDirection
{
    /// <summary>Left to right.</summary>
    Row,
    /// <summary>Top to bottom.</summary>
    Column,
}

/// <summary>Where something sits in the room it has along one axis.</summary>
public enum FlowAlign
{
    Start,
    Center,
    End,
    /// <summary>Along a line only: the first item at its start, the last at its end, the room left shared between them (across, as Start).</summary>
    Spread,
}

/// <summary>Room kept free inside a widget's edges, in reference pixels.</summary>
public readonly record struct Insets(float Left, float Top, float Right, float Bottom)
{
    public Insets(float all) : this(all, all, all, all) { }

    public Insets(float across, float upDown) : this(across, upDown, across, upDown) { }

    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

/// <summary>
/// Lays out the widgets directly under its object's widget one after another, in its
/// <see cref="Direction"/>, <see cref="Spacing"/> apart, inside <see cref="Padding"/>. A screen
/// declares its controls in order and the flow places them, so a control added, resized or given a
/// larger text size moves the others by itself. Every child widget takes its place, shown or not
/// (showing one never shifts the rest); a child that fills its parent (a backdrop) or is marked
/// <see cref="UiElement.KeepsPlace"/> is placed by its own anchor as before. Each child keeps its
/// pivot. Flows inside flows work: the inner ones are arranged first. A flow may fill its parent
/// (a whole screen, laid out inside its padding); in a single line that runs out of room, the
/// widgets marked <see cref="UiElement.Shrinks"/> are drawn smaller until it fits.
/// </summary>
public sealed class Flow : Component
{
    private FlowDirection _direction = FlowDirection.Column;
    private float _spacing;
    private float _lineSpacing = float.NaN;
    private Insets _padding;
    private FlowAlign _align;
    private FlowAlign _crossAlign = FlowAlign.Center;
    private bool _sizeToContent;
    private bool _wrap;

    public FlowDirection Direction { get => _direction; set => Set(ref _direction, value); }
    /// <summary>The gap between neighbours along the direction.</summary>
    public float Spacing { get => _spacing; set => Set(ref _spacing, value); }
    /// <summary>The gap between wrapped lines; <see cref="Spacing"/> when not set.</summary>
    public float LineSpacing { get => float.IsNaN(_lineSpacing) ? _spacing : _lineSpacing; set => Set(ref _lineSpacing, value); }
    public Insets Padding { get => _padding; set => Set(ref _padding, value); }
    /// <summary>Where each line sits along the direction when the flow is longer than it.</summary>
    public FlowAlign Align { get => _align; set => Set(ref _align, value); }
    /// <summary>Where each child sits across its line, and the lines across the flow.</summary>
    public FlowAlign CrossAlign { get => _crossAlign; set => Set(ref _crossAlign, value); }
    /// <summary>
    /// The flow's widget takes the size of its content and padding. With <see cref="Wrap"/> only
    /// the size across grows, since the length along is what the lines wrap at.
    /// </summary>
    public bool SizeToContent { get => _sizeToContent; set => Set(ref _sizeToContent, value); }
    /// <summary>A child that would run past the end starts a new line (a grid of cards).</summary>
    public bool Wrap { get => _wrap; set => Set(ref _wrap, value); }

    /// <summary>The children it places, in drawing order; filled when the canvas rebuilds its list.</summary>
    internal List<UiElement> Items { get; } = new();

    private readonly List<UiElement> _placed = new();
    private readonly List<(int Start, int Count, float Length, float Depth)> _lines = new();

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (IsAttached) Runtime.Ui.LayoutChanged();
    }

    /// <summary>Places <see cref="Items"/> in <paramref name="box"/>'s rectangle (and sizes it, when asked).</summary>
    internal void Arrange(UiElement box)
    {
        _placed.Clear();
        foreach (var e in Items)
        {
            if (!e.FillParent && !e.KeepsPlace && !e.IsDestroyed) _placed.Add(e);
        }
        bool row = _direction == FlowDirection.Row;
        // A flow that fills its parent (a whole screen) has the parent's room, not a size of its own.
        var boxSize = box.FillParent ? Runtime.Ui.FilledSize(box) : box.Size;
        float padAlongStart = row ? _padding.Left : _padding.Top;
        float padAlong = row ? _padding.Horizontal : _padding.Vertical;
        float padAcrossStart = row ? _padding.Top : _padding.Left;
        float padAcross = row ? _padding.Vertical : _padding.Horizontal;
        float room = Along(boxSize, row) - padAlong;

        // Lines first: where each starts in the list, its length along and its depth across.
        var lines = _lines;
        lines.Clear();
        int start = 0, count = 0;
        float length = 0f, depth = 0f;
        for (int i = 0; i < _placed.Count; i++)
        {
            var size = _placed[i].Size;
            float along = Along(size, row);
            if (_wrap && count > 0 && length + _spacing + along > room + 0.001f)
            {
                lines.Add((start, count, length, depth));
                (start, count, length, depth) = (i, 0, 0f, 0f);
            }
            length += (count > 0 ? _spacing : 0f) + along;
            depth = MathF.Max(depth, Across(size, row));
            count++;
        }
        if (count > 0) lines.Add((start, count, length, depth));
        int lineCount = lines.Count;

        float longest = 0f, total = 0f;
        for (int l = 0; l < lineCount; l++)
        {
            longest = MathF.Max(longest, lines[l].Length);
            total += lines[l].Depth + (l > 0 ? LineSpacing : 0f);
        }
        if (_sizeToContent && !box.FillParent)
        {
            float along = _wrap ? Along(box.Size, row) : longest + padAlong;
            float across = total + padAcross;
            box.Size = boxSize = row ? new Vector2(along, across) : new Vector2(across, along);
            room = Along(boxSize, row) - padAlong;
        }
        float acrossRoom = Across(boxSize, row) - padAcross;
        float squeeze = Squeeze(lines, row, room, acrossRoom);
        if (squeeze < 1f)
        {
            // The one line now takes the room it has: the widgets that shrink give up their share.
            var line = lines[0];
            float deepest = 0f;
            for (int i = 0; i < _placed.Count; i++) deepest = MathF.Max(deepest, Across(Drawn(_placed[i], squeeze), row));
            lines[0] = (line.Start, line.Count, MathF.Min(line.Length, room), deepest);
            total = deepest;
        }

        float at = padAcrossStart + Share(_crossAlign, acrossRoom - total);
        for (int l = 0; l < lineCount; l++)
        {
            var line = lines[l];
            float x = padAlongStart + Share(_align, room - line.Length);
            float gap = _spacing + (_align == FlowAlign.Spread && line.Count > 1 ? MathF.Max(0f, room - line.Length) / (line.Count - 1) : 0f);
            for (int i = line.Start; i < line.Start + line.Count; i++)
            {
                var e = _placed[i];
                float zoom = e.Shrinks ? squeeze : 1f;
                var size = e.Size * zoom;
                float y = at + Share(_crossAlign, line.Depth - Across(size, row));
                var corner = row ? new Vector2(x, y) : new Vector2(y, x);
                e.Anchor = Vector2.Zero;
                // Drawn smaller about its pivot: the pivot goes where the smaller widget's would be.
                e.Position = corner + e.Pivot * size;
                e.FlowZoom = zoom;
                x += Along(size, row) + gap;
            }
            at += line.Depth + LineSpacing;
        }
    }

    /// <summary>
    /// How much the widgets that shrink are drawn at, so a single line overlong for its room (or
    /// too deep for it) fits: 1 when it fits or nothing can shrink. A wrapping flow makes new lines instead.
    /// </summary>
    private float Squeeze(List<(int Start, int Count, float Length, float Depth)> lines, bool row, float room, float acrossRoom)
    {
        if (_wrap || lines.Count != 1) return 1f;
        float fixedLength = lines[0].Length, shrinking = 0f, f = 1f;
        foreach (var e in _placed)
        {
            if (!e.Shrinks) continue;
            float along = Along(e.Size, row);
            shrinking += along;
            fixedLength -= along;
            if (!_sizeToContent && Across(e.Size, row) > acrossRoom) f = MathF.Min(f, acrossRoom / Across(e.Size, row));
        }
        if (shrinking <= 0f) return 1f;
        if (fixedLength + shrinking > room) f = MathF.Min(f, (room - fixedLength) / shrinking);
        return Math.Clamp(f, 0.05f, 1f);
    }

    private static Vector2 Drawn(UiElement e, float squeeze) => e.Shrinks ? e.Size * squeeze : e.Size;

    private static float Along(Vector2 v, bool row) => row ? v.X : v.Y;

    private static float Across(Vector2 v, bool row) => row ? v.Y : v.X;

    private static float Share(FlowAlign align, float free) => align switch
    {
        FlowAlign.Center => free / 2f,
        FlowAlign.End => free,
        _ => 0f,
    };
}
