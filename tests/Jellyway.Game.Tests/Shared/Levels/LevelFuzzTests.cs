using System.Globalization;
using System.Text;
using CsCheck;
using Jellyway.Game.Modes.BlobTrail.Trail;
using Jellyway.Game.Shared.Levels;
using Xunit.Abstractions;

namespace Jellyway.Game.Tests.Shared.Levels;

/// <summary>
/// Builds growing-hero level files as a level maker would (a track, a size table, pieces of every
/// kind with numbers near their limits), damages them where a hand or a tool slips (an odd value or
/// key, a member dropped or doubled, a value wrapped, the text cut), and reads each one. A read must
/// end in a level or in a <see cref="LevelFileException"/> whose every fault names a line of the file;
/// anything else is shrunk by CsCheck to a small file and reported. JELLYWAY_FUZZ_CASES sets the count,
/// JELLYWAY_FUZZ_SEED the seed.
/// </summary>
public sealed class LevelFuzzTests(ITestOutputHelper output)
{
    [Fact]
    public void A_damaged_level_file_reads_as_a_level_or_as_faults_that_name_their_lines()
    {
        SeededFuzz.Check(LevelText.Gen, ReadsCleanly, SeededFuzz.Seed(28), SeededFuzz.Cases(3000), output.WriteLine, t => t.Text);
    }

    /// <summary>The property: no exception but the reader's own, and every fault on a line the file has.</summary>
    static void ReadsCleanly(LevelText level)
    {
        var lines = level.Text.Count(c => c == '\n') + 1;
        try
        {
            var definition = LevelReader.Default.Read(level.Text, "fuzz.json");
            if (!float.IsFinite(definition.TrackLength) || definition.Pieces.Any(p => !float.IsFinite(p.Z) || !float.IsFinite(p.X)))
                throw new InvalidDataException("an accepted level holds a number that is not finite");
        }
        catch (LevelFileException e)
        {
            foreach (var error in e.Errors)
                if (error.Line < 1 || error.Line > lines)
                    throw new InvalidDataException($"the fault \"{error}\" names line {error.Line} of a file of {lines} lines");
        }
    }
}

/// <summary>A level file's text; the record's printing is what a shrunk failure shows.</summary>
public sealed record LevelText(string Text)
{
    static readonly string[] OddValues =
    [
        "null", "\"\\ud800\"", "\"a\\udfff\"", "\"\"", "\"7\"", "true", "[]", "{}", "[1,2]", "1e400", "-1e400", "1e-400",
        "99999999999999999999", "2147483648", "-1", "0", "-0", "0.5", "63", "64", "5", "6", "1.0000000001", "\"hero\"", "\"pipe\"",
    ];

    static readonly string[] OddKeys = ["\"\\ud800\"", "\"\"", "\"kind\"", "\"z\"", "\"index\"", "\"\\u0000\"", "\"x\\udc00y\""];

    static readonly string[] Kinds = [HeroLevelFormat.Pickup, HeroLevelFormat.Barrel, HeroLevelFormat.Cactus, HeroLevelFormat.Fence, HeroLevelFormat.Saw, HeroLevelFormat.Pipe];

    public static Gen<LevelText> Gen =>
        CsCheck.Gen.Select(Level, Damage.Array[0, 4], CsCheck.Gen.Int[0, 3], (level, damage, cut) =>
        {
            foreach (var d in damage) d.Apply(level);
            var text = level.Write();
            // Sometimes the file is cut short, as an interrupted copy leaves it.
            return new LevelText(cut == 0 ? text[..(text.Length * 2 / 3)] : text);
        });

    static Gen<Json> Number(double min, double max) =>
        CsCheck.Gen.OneOf(CsCheck.Gen.Double[min, max].Select(d => Raw(d)), CsCheck.Gen.Const(Raw(min)), CsCheck.Gen.Const(Raw(max)));

    static Json Raw(double d) => new Json.Raw(d.ToString("R", CultureInfo.InvariantCulture));

    static Json Str(string s) => new Json.Raw($"\"{s}\"");

    static readonly Gen<Json> Piece =
        CsCheck.Gen.Select(CsCheck.Gen.Int[0, Kinds.Length - 1], Number(-5, 5), Number(0, 100), Number(0, 63), Number(0.2, 10), (kind, x, z, a, b) =>
        {
            var members = new List<(string, Json)> { ("\"kind\"", Str(Kinds[kind])), ("\"x\"", x), ("\"z\"", z) };
            switch (Kinds[kind])
            {
                case HeroLevelFormat.Fence: members.Add(("\"width\"", b)); break;
                case HeroLevelFormat.Saw: members.Add(("\"amplitude\"", b)); members.Add(("\"period\"", b)); break;
                case HeroLevelFormat.Pipe: members.Add(("\"index\"", a)); members.Add(("\"waitTime\"", b)); break;
            }
            return (Json)new Json.Obj(members);
        });

    static readonly Gen<Json> Size =
        CsCheck.Gen.Select(Number(0, 100), Number(0.01, 10), (blend, scale) => (Json)new Json.Obj([("\"blendShapeValue\"", blend), ("\"scale\"", scale)]));

    static readonly Gen<Json.Obj> Level =
        CsCheck.Gen.Select(Number(20, 5000), Number(2, 60), CsCheck.Gen.Int[0, 5], Size.List[1, 12], Piece.List[0, 12], (length, width, world, sizes, pieces) =>
            new Json.Obj(
            [
                ("\"formatVersion\"", new Json.Raw("1")),
                ("\"mode\"", Str(HeroLevelFormat.ModeName)),
                ("\"world\"", Raw(world)),
                ("\"track\"", new Json.Obj([("\"length\"", length), ("\"width\"", width)])),
                ("\"hero\"", new Json.Obj([("\"growIndex\"", new Json.Raw("0")), ("\"sizes\"", new Json.Arr(sizes))])),
                ("\"pieces\"", new Json.Arr([.. pieces, new Json.Obj([("\"kind\"", Str(HeroLevelFormat.Finish)), ("\"z\"", length)])])),
            ]));

    /// <summary>One slip: at the <c>At</c>-th value of the file (counted in reading order), do <c>What</c> with odd text <c>Odd</c>.</summary>
    sealed record Damage(int At, int What, int Odd)
    {
        public static readonly Gen<Damage> Gen = CsCheck.Gen.Select(CsCheck.Gen.Int[0, 200], CsCheck.Gen.Int[0, 4], CsCheck.Gen.Int[0, 100], (a, w, o) => new Damage(a, w, o));

        public static GenArray<Damage> Array => Gen.Array;

        public void Apply(Json.Obj root)
        {
            var slots = new List<(Json Parent, int Index)>();
            root.Collect(slots);
            if (slots.Count == 0) return;
            var (parent, index) = slots[At % slots.Count];
            var odd = new Json.Raw(OddValues[Odd % OddValues.Length]);
            switch (What, parent)
            {
                case (0, _): parent.Set(index, odd); break;
                case (1, _): parent.Remove(index); break;
                case (2, Json.Obj o): o.Members[index] = (OddKeys[Odd % OddKeys.Length], o.Members[index].Value); break;
                case (3, Json.Obj o): o.Members.Insert(index, o.Members[index]); break;
                case (3, Json.Arr a): a.Items.Insert(index, a.Items[index]); break;
                default: parent.Set(index, new Json.Arr([parent.Get(index)])); break;
            }
        }
    }

    /// <summary>A small JSON tree that can hold text no serializer would write (odd keys and escapes).</summary>
    abstract record Json
    {
        public sealed record Raw(string Text) : Json;

        public sealed record Obj(List<(string Key, Json Value)> Members) : Json;

        public sealed record Arr(List<Json> Items) : Json;

        public void Collect(List<(Json, int)> slots)
        {
            var count = this switch { Obj o => o.Members.Count, Arr a => a.Items.Count, _ => 0 };
            for (var i = 0; i < count; i++)
            {
                slots.Add((this, i));
                Get(i).Collect(slots);
            }
        }

        public Json Get(int i) => this switch { Obj o => o.Members[i].Value, Arr a => a.Items[i], _ => this };

        public void Set(int i, Json value)
        {
            if (this is Obj o) o.Members[i] = (o.Members[i].Key, value);
            else if (this is Arr a) a.Items[i] = value;
        }

        public void Remove(int i)
        {
            if (this is Obj o) o.Members.RemoveAt(i);
            else if (this is Arr a) a.Items.RemoveAt(i);
        }

        public string Write()
        {
            var text = new StringBuilder();
            Write(text, 0);
            return text.ToString();
        }

        void Write(StringBuilder text, int depth)
        {
            var indent = new string(' ', 2 * (depth + 1));
            switch (this)
            {
                case Raw r: text.Append(r.Text); break;
                case Obj o:
                    text.Append("{\n");
                    for (var i = 0; i < o.Members.Count; i++)
                    {
                        text.Append(indent).Append(o.Members[i].Key).Append(": ");
                        o.Members[i].Value.Write(text, depth + 1);
                        text.Append(i + 1 < o.Members.Count ? ",\n" : "\n");
                    }
                    text.Append(' ', 2 * depth).Append('}');
                    break;
                case Arr a:
                    text.Append('[');
                    for (var i = 0; i < a.Items.Count; i++)
                    {
                        text.Append(i == 0 ? "\n" : ",\n").Append(indent);
                        a.Items[i].Write(text, depth + 1);
                    }
                    text.Append(a.Items.Count > 0 ? "\n" + new string(' ', 2 * depth) + "]" : "]");
                    break;
            }
        }
    }

    public override string ToString() => Text;
}
