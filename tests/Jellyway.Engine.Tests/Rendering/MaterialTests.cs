/*
 * Checks how materials are shared between renderers, how their named parameters are stored, and
 * when their version moves. SharedMaterial hands out the common instance, so a write there shows
 * on each renderer that uses it; reading Material first gives the renderer a copy of its own and
 * draws with that from then on. Parameters are kept by name and kind, with a default for names
 * that were not set. Version lets a reader detect real changes by comparing numbers.
 */
using System.Numerics;
using Jellyway.Engine.Rendering;

namespace Jellyway.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Shared_material_writes_reach_every_renderer_but_an_own_copy_stays_apart()
    {
        using var t = new TestWorld();
        var body = new Material("Body");
        body.SetFloat("_Smooth", 17.5f);
        var a = t.Create("a").AddComponent<MeshRenderer>();
        var b = t.Create("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = body;
        b.SharedMaterial = body;

        a.SharedMaterial!.SetFloat("_Smooth", 9f);
        Assert.Equal(9f, b.SharedMaterial!.GetFloat("_Smooth"));

        // This read is what makes the copy, and it takes the values of that moment, so the 9
        // written through a reaches it. Code that means to change the common material must go
        // through SharedMaterial.
        var own = b.Material!;
        Assert.NotSame(body, own);
        Assert.Same(own, b.Material);           // made once
        Assert.Same(own, b.SharedMaterial);     // and now drawn by b
        Assert.True(b.HasOwnMaterial);
        Assert.Equal(9f, own.GetFloat("_Smooth"));
        own.SetColor("_EmissionColor", Color.White);
        own.EnableKeyword("_EMISSION");
        Assert.False(body.HasColor("_EmissionColor"));
        Assert.False(body.IsKeywordEnabled("_EMISSION"));
        Assert.Same(body, a.SharedMaterial);

        // An assigned material is the renderer's own as it is, no copy.
        var line = new Material("Line");
        a.Material = line;
        Assert.Same(line, a.Material);
        // A renderer with no material has nothing to copy and returns null.
        Assert.Null(t.Create("c").AddComponent<MeshRenderer>().Material);
    }

    [Fact]
    public void Parameters_keep_their_kinds_and_defaults()
    {
        var m = new Material("Unlit");
        var tex = new Texture(2, 2, Color.Red, "dots");
        var matrix = Matrix4x4.CreateTranslation(1, 2, 3);
        m.SetFloat("_HeadScale", 0.4f);
        m.SetColor("_HeadColor", Color.Yellow);
        m.SetVector("_Wind", new Vector4(1, 0, 0, 2));
        m.SetMatrix("_Head", matrix);
        m.SetMatrixArray("_Parts", [matrix, Matrix4x4.Identity]);
        m.SetTexture("_DisTex", tex);
        m.SetTextureScale("_DisTex", new Vector2(3, 1));

        Assert.Equal(0.4f, m.GetFloat("_HeadScale"));
        Assert.Equal(Color.Yellow, m.GetColor("_HeadColor"));
        Assert.Equal(new Vector4(1, 0, 0, 2), m.GetVector("_Wind"));
        Assert.Equal(matrix, m.GetMatrix("_Head"));
        Assert.Equal(2, m.GetMatrixArray("_Parts").Length);
        Assert.Same(tex, m.GetTexture("_DisTex"));
        Assert.Equal(new Vector2(3, 1), m.GetTextureScale("_DisTex"));
        Assert.Equal(Vector2.Zero, m.GetTextureOffset("_DisTex"));

        // A name set as a colour does not count as a float.
        Assert.False(m.HasFloat("_HeadColor"));
        // Reading an unset name does not throw. The default leaves a shader value neutral: 0 for a
        // float, identity for a matrix, one for a texture scale.
        Assert.Equal(0f, m.GetFloat("_Missing"));
        Assert.Equal(Matrix4x4.Identity, m.GetMatrix("_Missing"));
        Assert.Equal(Vector2.One, m.GetTextureScale("_Missing"));
        Assert.Throws<ArgumentException>(() => m.SetFloat("", 1f));
        Assert.Throws<ArgumentException>(() => new Material(" "));

        var copy = new Material(m);
        // The copy has its own array, so replacing the original's matrices leaves the translation
        // in the copy's first slot.
        m.SetMatrixArray("_Parts", [Matrix4x4.Identity, Matrix4x4.Identity]);
        Assert.Equal(matrix, copy.GetMatrixArray("_Parts")[0]);
    }

    [Fact]
    public void The_version_moves_on_each_change_and_only_then()
    {
        var m = new Material("Body");
        var v0 = m.Version;
        m.SetFloat("_Smooth", 1f);
        var v1 = m.Version;
        // Writing the value already held, or disabling a keyword that is not on, changes nothing
        // and must leave the version alone.
        m.SetFloat("_Smooth", 1f);
        m.DisableKeyword("_NONE");
        Assert.Equal(v1, m.Version);
        Assert.NotEqual(v0, v1);

        m.SetMatrixArray("_Parts", [Matrix4x4.Identity]);
        var v2 = m.Version;
        // This is a new array with equal contents, so arrays are compared element by element and
        // not by reference.
        m.SetMatrixArray("_Parts", [Matrix4x4.Identity]);
        Assert.Equal(v2, m.Version);
        m.SetMatrixArray("_Parts", [Matrix4x4.CreateScale(2)]);
        m.EnableKeyword("_EMISSION");
        m.SetTextureOffset("_MainTex", Vector2.One);
        // Three changes follow v2, and each moves the version by at least one.
        Assert.True(m.Version >= v2 + 3);
    }
}
