using System.Numerics;

namespace Jellyway.Engine.Rendering;

/// <summary>
/// A shader by name with its named parameters (floats, colours, vectors, matrices, matrix arrays,
/// textures with scale and offset) and keywords. A material is shared by reference: every renderer
/// and command buffer that holds it sees each change. <see cref="Version"/> counts the changes, so a
/// backend uploads parameters only when it moved.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    /// <summary>Render queues: opaque geometry below <see cref="TransparentQueue"/>, transparent from it on.</summary>
    public const int GeometryQueue = 2000, TransparentQueue = 3000;

    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Matrix4x4> matrices = new(StringComparer.Ordinal);
    readonly Dictionary<string, Matrix4x4[]> matrixArrays = new(StringComparer.Ordinal);
    readonly Dictionary<string, TextureBinding> textures = new(StringComparer.Ordinal);
    readonly HashSet<string> keywords = new(StringComparer.Ordinal);
    int renderQueue = GeometryQueue;
    CullMode cull = CullMode.Back;
    BlobBodyLayout? blobLayout;

    public Material(string shaderName, string? name = null)
    {
        if (string.IsNullOrWhiteSpace(shaderName)) throw new ArgumentException("A material needs a shader name.", nameof(shaderName));
        ShaderName = shaderName;
        Name = name ?? shaderName;
    }

    /// <summary>A copy of <paramref name="source"/> with all its parameters and keywords (matrix arrays copied too).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        ShaderName = source.ShaderName;
        Name = source.Name;
        foreach (var (k, v) in source.floats) floats[k] = v;
        foreach (var (k, v) in source.colors) colors[k] = v;
        foreach (var (k, v) in source.vectors) vectors[k] = v;
        foreach (var (k, v) in source.matrices) matrices[k] = v;
        foreach (var (k, v) in source.matrixArrays) matrixArrays[k] = (Matrix4x4[])v.Clone();
        foreach (var (k, v) in source.textures) textures[k] = v;
        keywords.UnionWith(source.keywords);
        renderQueue = source.renderQueue;
        cull = source.cull;
        blobLayout = source.blobLayout;
    }

    public string Name { get; set; }

    /// <summary>The shader the backend draws with; backends map names to their programs.</summary>
    public string ShaderName { get; }

    /// <summary>Counts every change of a parameter, keyword, queue or cull mode.</summary>
    public int Version { get; private set; }

    /// <summary>Draw order class: below 3000 drawn with the opaque geometry, from 3000 on with the transparent.</summary>
    public int RenderQueue
    {
        get => renderQueue;
        set { if (renderQueue != value) { renderQueue = value; Version++; } }
    }

    public bool IsTransparent => renderQueue >= TransparentQueue;

    public CullMode Cull
    {
        get => cull;
        set { if (cull != value) { cull = value; Version++; } }
    }

    /// <summary>Set when the material draws a body of melted blobs: the backend reads the blobs from its parameters through this layout instead of drawing a mesh.</summary>
    public BlobBodyLayout? BlobLayout
    {
        get => blobLayout;
        set { if (!ReferenceEquals(blobLayout, value)) { blobLayout = value; Version++; } }
    }

    /// <summary>The main colour, "_Color" (white when unset).</summary>
    public Color Color
    {
        get => colors.TryGetValue(ColorProperty, out var c) ? c : Color.White;
        set => SetColor(ColorProperty, value);
    }

    /// <summary>The main texture, "_MainTex".</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    #region Floats and integers

    public void SetFloat(string name, float value) => Set(floats, name, value);

    /// <summary>The named float, or 0 when it was never set.</summary>
    public float GetFloat(string name) => floats.GetValueOrDefault(Check(name));

    public bool HasFloat(string name) => floats.ContainsKey(Check(name));

    /// <summary>Integers are kept as floats, as shaders read them.</summary>
    public void SetInt(string name, int value) => SetFloat(name, value);

    public int GetInt(string name) => (int)MathF.Round(GetFloat(name));

    #endregion

    #region Colours and vectors

    public void SetColor(string name, Color value) => Set(colors, name, value);

    /// <summary>The named colour, or transparent black when it was never set.</summary>
    public Color GetColor(string name) => colors.GetValueOrDefault(Check(name));

    public bool HasColor(string name) => colors.ContainsKey(Check(name));

    public void SetVector(string name, Vector4 value) => Set(vectors, name, value);

    public Vector4 GetVector(string name) => vectors.GetValueOrDefault(Check(name));

    public bool HasVector(string name) => vectors.ContainsKey(Check(name));

    #endregion

    #region Matrices

    public void SetMatrix(string name, Matrix4x4 value) => Set(matrices, name, value);

    /// <summary>The named matrix, or the identity when it was never set.</summary>
    public Matrix4x4 GetMatrix(string name) => matrices.TryGetValue(Check(name), out var m) ? m : Matrix4x4.Identity;

    public bool HasMatrix(string name) => matrices.ContainsKey(Check(name));

    /// <summary>
    /// Sets a matrix array parameter. The values are copied into the array the material keeps, so a
    /// caller may reuse its own buffer; writing the same length again allocates nothing.
    /// </summary>
    public void SetMatrixArray(string name, ReadOnlySpan<Matrix4x4> values)
    {
        Check(name);
        if (!matrixArrays.TryGetValue(name, out var stored) || stored.Length != values.Length)
        {
            stored = values.ToArray();
            matrixArrays[name] = stored;
            Version++;
            return;
        }
        if (values.SequenceEqual(stored)) return;
        values.CopyTo(stored);
        Version++;
    }

    /// <summary>The named matrix array (read-only), or empty when it was never set.</summary>
    public ReadOnlySpan<Matrix4x4> GetMatrixArray(string name) =>
        matrixArrays.TryGetValue(Check(name), out var a) ? a : ReadOnlySpan<Matrix4x4>.Empty;

    public bool HasMatrixArray(string name) => matrixArrays.ContainsKey(Check(name));

    #endregion

    #region Textures

    public void SetTexture(string name, Texture? texture)
    {
        var binding = textures.GetValueOrDefault(Check(name), TextureBinding.Empty);
        Set(textures, name, binding with { Texture = texture });
    }

    public Texture? GetTexture(string name) => textures.TryGetValue(Check(name), out var b) ? b.Texture : null;

    public bool HasTexture(string name) => textures.ContainsKey(Check(name));

    /// <summary>How often the texture repeats across the texture coordinates (1, 1 by default).</summary>
    public void SetTextureScale(string name, Vector2 scale)
    {
        var binding = textures.GetValueOrDefault(Check(name), TextureBinding.Empty);
        Set(textures, name, binding with { Scale = scale });
    }

    public Vector2 GetTextureScale(string name) => textures.GetValueOrDefault(Check(name), TextureBinding.Empty).Scale;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        var binding = textures.GetValueOrDefault(Check(name), TextureBinding.Empty);
        Set(textures, name, binding with { Offset = offset });
    }

    public Vector2 GetTextureOffset(string name) => textures.GetValueOrDefault(Check(name), TextureBinding.Empty).Offset;

    #endregion

    #region Keywords

    public void EnableKeyword(string keyword)
    {
        if (keywords.Add(Check(keyword))) Version++;
    }

    public void DisableKeyword(string keyword)
    {
        if (keywords.Remove(Check(keyword))) Version++;
    }

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(Check(keyword));

    public IReadOnlySet<string> Keywords => keywords;

    #endregion

    #region Views for a backend

    public MaterialParameters<float> Floats => new(floats);
    public MaterialParameters<Color> Colors => new(colors);
    public MaterialParameters<Vector4> Vectors => new(vectors);
    public MaterialParameters<Matrix4x4> Matrices => new(matrices);
    public MaterialParameters<Matrix4x4[]> MatrixArrays => new(matrixArrays);
    public MaterialParameters<TextureBinding> Textures => new(textures);

    #endregion

    public override string ToString() => $"Material '{Name}' ({ShaderName})";

    void Set<T>(Dictionary<string, T> table, string name, T value) where T : IEquatable<T>
    {
        Check(name);
        if (table.TryGetValue(name, out var old) && old.Equals(value)) return;
        table[name] = value;
        Version++;
    }

    string Check(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException($"Material '{Name}': a parameter or keyword needs a name.", nameof(name));
        return name;
    }
}
