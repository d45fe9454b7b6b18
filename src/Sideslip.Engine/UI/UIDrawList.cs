/*
 * Collects a canvas's primitives into two growing arrays: vertices, and commands that point at
 * ranges of them. Quads and triangles go through Batch, which extends the last command or opens a
 * new one and takes vertex slots from Reserve; text, outlines and clip changes each take a command
 * of their own from NewCommand. Commands keep the order of the calls, so PushClip and PopClip must
 * pair up around the graphics they enclose. Clear empties the list before a rebuild.
 */
using System.Numerics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.UI;

/// <summary>
/// The primitives a canvas draws this frame, back to front, in window pixels. The arrays are kept
/// between frames, so rebuilding a screen of the same size allocates nothing.
/// </summary>
public sealed class UIDrawList
{
    private UIVertex[] vertices;
    private UIDrawCommand[] commands;
    /// <summary>
    /// Each entry is already intersected with the ones below it, so the top entry alone is the clip
    /// in force.
    /// </summary>
    private Rect[] clipStack = new Rect[8];
    private int vertexCount;
    private int commandCount;
    private int clipDepth;

    public UIDrawList()
        : this(256, 64)
    {
    }

    internal UIDrawList(int vertexCapacity, int commandCapacity)
    {
        vertices = new UIVertex[Math.Max(4, vertexCapacity)];
        // At least one slot is needed because NewCommand grows by doubling, and doubling zero
        // gives zero.
        commands = new UIDrawCommand[Math.Max(1, commandCapacity)];
    }

    public ReadOnlySpan<UIVertex> Vertices => vertices.AsSpan(0, vertexCount);

    public ReadOnlySpan<UIDrawCommand> Commands => commands.AsSpan(0, commandCount);

    /// <summary>Whether a clip rectangle is in force, and which (window pixels).</summary>
    public bool IsClipping => clipDepth > 0;

    public Rect CurrentClip => clipDepth > 0 ? clipStack[clipDepth - 1] : default;

    /// <summary>
    /// Resets only the counts: the arrays keep their capacity and old contents, and NewCommand
    /// wipes a slot when it is reused.
    /// </summary>
    public void Clear()
    {
        vertexCount = 0;
        commandCount = 0;
        clipDepth = 0;
    }

    /// <summary>False when a window-space box lies wholly outside the clip rectangle.</summary>
    public bool IsVisible(Rect windowBox) => clipDepth == 0 || clipStack[clipDepth - 1].Overlaps(windowBox);

    public void AddQuad(Texture? texture, in UIVertex topLeft, in UIVertex bottomLeft, in UIVertex bottomRight, in UIVertex topRight)
    {
        var start = Batch(UIDrawKind.Quads, texture, 4);
        vertices[start] = topLeft;
        vertices[start + 1] = bottomLeft;
        vertices[start + 2] = bottomRight;
        vertices[start + 3] = topRight;
    }

    public void AddTriangle(Texture? texture, in UIVertex a, in UIVertex b, in UIVertex c)
    {
        var start = Batch(UIDrawKind.Triangles, texture, 3);
        vertices[start] = a;
        vertices[start + 1] = b;
        vertices[start + 2] = c;
    }

    public void AddText(string text, int start, int length, Vector2 position, float pixelSize, FontStyle style, Color color, float rotation)
    {
        ref var c = ref NewCommand(UIDrawKind.Text);
        c.Text = text;
        c.TextStart = start;
        c.TextLength = length;
        c.Position = position;
        c.FontSize = pixelSize;
        c.FontStyle = style;
        c.Color = color;
        c.Rotation = rotation;
    }

    public void AddOutline(Rect windowRect, float radius, float thickness, Color color)
    {
        ref var c = ref NewCommand(UIDrawKind.Outline);
        c.Rect = windowRect;
        c.Radius = radius;
        c.Thickness = thickness;
        c.Color = color;
    }

    /// <summary>Adds everything another list holds (its quads and triangles batch with what is already here).</summary>
    public void Append(UIDrawList other)
    {
        ArgumentNullException.ThrowIfNull(other);
        // Clip commands match neither branch and are not copied, so the appended primitives fall
        // under whatever clip this list has in force.
        for (var i = 0; i < other.commandCount; i++)
        {
            ref readonly var c = ref other.commands[i];
            if (c.Kind is UIDrawKind.Quads or UIDrawKind.Triangles)
            {
                // The source range indexes the other list's array, so the vertices are copied into
                // a fresh range here.
                var start = Batch(c.Kind, c.Texture, c.VertexCount);
                Array.Copy(other.vertices, c.VertexStart, vertices, start, c.VertexCount);
            }
            else if (c.Kind is UIDrawKind.Text or UIDrawKind.Outline)
            {
                // Text and outlines own no vertices, so the whole struct can be copied with no
                // index to shift.
                ref var copy = ref NewCommand(c.Kind);
                copy = c;
            }
        }
    }

    public void PushClip(Rect windowRect)
    {
        var clip = clipDepth > 0 ? Rect.Intersect(clipStack[clipDepth - 1], windowRect) : windowRect;
        if (clipDepth == clipStack.Length)
        {
            Array.Resize(ref clipStack, clipStack.Length * 2);
        }

        clipStack[clipDepth++] = clip;
        ref var c = ref NewCommand(UIDrawKind.PushClip);
        c.Rect = clip;
        c.HasClip = true;
    }

    public void PopClip()
    {
        if (clipDepth == 0)
        {
            throw new InvalidOperationException("PopClip without a matching PushClip.");
        }

        // The depth drops first, so the command carries the enclosing clip; after the outermost
        // pop that is HasClip false and a default rect.
        clipDepth--;
        ref var c = ref NewCommand(UIDrawKind.PopClip);
        c.HasClip = clipDepth > 0;
        c.Rect = CurrentClip;
    }

    private int Batch(UIDrawKind kind, Texture? texture, int count)
    {
        if (commandCount > 0)
        {
            ref var last = ref commands[commandCount - 1];
            // Only the last command may grow, which keeps the draw order: two quads with one
            // texture make one command of 8 vertices, but a text or clip command between them
            // forces a second.
            if (last.Kind == kind && ReferenceEquals(last.Texture, texture) && last.VertexStart + last.VertexCount == vertexCount)
            {
                last.VertexCount += count;
                return Reserve(count);
            }
        }

        ref var c = ref NewCommand(kind);
        c.Texture = texture;
        c.VertexStart = vertexCount;
        c.VertexCount = count;
        return Reserve(count);
    }

    private int Reserve(int count)
    {
        if (vertexCount + count > vertices.Length)
        {
            // Doubles, or jumps straight to the need if that is larger: 10 used of 256 plus 600
            // gives 610, not 512.
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + count));
        }

        var start = vertexCount;
        vertexCount += count;
        return start;
    }

    /// <summary>
    /// The returned reference points into the array, so fill it in before the next call, which may
    /// move the commands to a larger one.
    /// </summary>
    private ref UIDrawCommand NewCommand(UIDrawKind kind)
    {
        if (commandCount == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
        }

        ref var c = ref commands[commandCount++];
        c = default;
        c.Kind = kind;
        return ref c;
    }
}
