using System.Numerics;

namespace Cubefront.Platform.UI;

public struct UIVertex
{
    public Vector2 position;   // screen pixels, y down
    public Vector2 uv;         // (0, 0) is the texture's top-left
    public Color color;

    public UIVertex(Vector2 position, Vector2 uv, Color color)
    {
        this.position = position; this.uv = uv; this.color = color;
    }
}

public enum UIDrawKind
{
    /// <summary>Triangles from the vertex list, with a texture or flat.</summary>
    Triangles,
    /// <summary>One line of text in one colour.</summary>
    Text,
    /// <summary>From here on, only draw inside <see cref="UIDrawCommand.clip"/> (or everywhere).</summary>
    Clip,
}

public struct UIDrawCommand
{
    public UIDrawKind kind;
    public Texture? texture;
    public int vertexStart, vertexCount;
    public string? text;
    /// <summary>Top-left of the text line on screen.</summary>
    public Vector2 position;
    public float fontSize;     // pixels
    public float rotation;     // degrees, clockwise
    public Color color;
    public bool clipEnabled;
    public Rect clip;
}

/// <summary>
/// What the UI wants drawn this frame, back to front, in screen pixels. Backend independent: a backend
/// replays it; tests read it. Lists are reused from frame to frame.
/// </summary>
public sealed class UIDrawList
{
    public readonly List<UIVertex> vertices = new(1024);
    public readonly List<UIDrawCommand> commands = new(128);

    public void Clear()
    {
        vertices.Clear();
        commands.Clear();
    }

    public void AddTriangle(in UIVertex a, in UIVertex b, in UIVertex c, Texture? texture)
    {
        Reserve(texture, 3);
        vertices.Add(a); vertices.Add(b); vertices.Add(c);
    }

    /// <summary>A quad from corners in order top-left, top-right, bottom-right, bottom-left.</summary>
    public void AddQuad(in UIVertex tl, in UIVertex tr, in UIVertex br, in UIVertex bl, Texture? texture)
    {
        Reserve(texture, 6);
        vertices.Add(tl); vertices.Add(bl); vertices.Add(br);
        vertices.Add(tl); vertices.Add(br); vertices.Add(tr);
    }

    public void AddText(string text, Vector2 position, float fontSize, float rotation, Color color)
    {
        if (text.Length == 0 || color.a <= 0f) return;
        commands.Add(new UIDrawCommand { kind = UIDrawKind.Text, text = text, position = position, fontSize = fontSize, rotation = rotation, color = color });
    }

    public void SetClip(bool enabled, Rect clip)
    {
        commands.Add(new UIDrawCommand { kind = UIDrawKind.Clip, clipEnabled = enabled, clip = clip });
    }

    // Consecutive triangles with the same texture share one command.
    private void Reserve(Texture? texture, int count)
    {
        int n = commands.Count;
        if (n > 0)
        {
            var last = commands[n - 1];
            if (last.kind == UIDrawKind.Triangles && last.texture == texture && last.vertexStart + last.vertexCount == vertices.Count)
            {
                last.vertexCount += count;
                commands[n - 1] = last;
                return;
            }
        }
        commands.Add(new UIDrawCommand { kind = UIDrawKind.Triangles, texture = texture, vertexStart = vertices.Count, vertexCount = count });
    }

    private static readonly object FontKey = new();

    /// <summary>
    /// Draws a backend needs for this list: a new one wherever the texture changes (text counts as one font
    /// texture) and after every clip change.
    /// </summary>
    public int CountBatches()
    {
        int batches = 0;
        object? last = null;
        bool any = false;
        foreach (var c in commands)
        {
            object? key;
            switch (c.kind)
            {
                case UIDrawKind.Triangles: key = c.texture; break;
                case UIDrawKind.Text: key = FontKey; break;
                default: any = false; continue;
            }
            if (!any || !ReferenceEquals(key, last)) batches++;
            last = key;
            any = true;
        }
        return batches;
    }
}
