using System.Numerics;

namespace Jellyway.Engine.Rendering;

/// <summary>
/// Arrays for meshes that are refilled at changing sizes (static batches), kept in power-of-two sizes
/// and traded between those meshes: one that grows hands back its small arrays and takes larger ones,
/// one that shrank takes small arrays that were handed back and gives up its large ones. In scenery
/// that streams by, the meshes' sizes shift from batch to batch while their sum stays about the same,
/// so once the pool holds a few of each size, rebuilding batches allocates nothing. <see cref="Prime"/>
/// puts a few spares of each size in as the largest mesh grows, so the trading starts at once. Belongs
/// to one owner (not thread-safe).
/// </summary>
internal sealed class MeshArrayPool
{
    public readonly Buckets<Vector3> Vectors = new();
    public readonly Buckets<Vector2> Uvs = new();
    public readonly Buckets<Color> Colors = new();
    public readonly Buckets<int> Indices = new();

    /// <summary>The smallest array handed out: smaller meshes would trade too often for too little.</summary>
    public const int SmallestSize = 64;

    /// <summary>Spares of each size up to the largest mesh's, put in once.</summary>
    public const int Spares = 4;

    /// <summary>Makes sure of spares of every size up to those of a mesh of these counts (allocates only when they grew).</summary>
    public void Prime(int vertexCount, int indexCount)
    {
        Vectors.Prime(vertexCount, 2 * Spares); // positions and normals
        Uvs.Prime(vertexCount, Spares);
        Colors.Prime(vertexCount, Spares);
        Indices.Prime(indexCount, Spares);
    }

    internal sealed class Buckets<T>
    {
        readonly Stack<T[]>[] sizes = new Stack<T[]>[32];
        int primedUpTo;

        public Buckets()
        {
            for (var i = 0; i < sizes.Length; i++) sizes[i] = new Stack<T[]>(i < 24 ? 16 : 0);
        }

        /// <summary>Arrays kept for the next mesh (for tests).</summary>
        public int Kept
        {
            get
            {
                var kept = 0;
                foreach (var stack in sizes) kept += stack.Count;
                return kept;
            }
        }

        public void Prime(int count, int spares)
        {
            var largest = SizeFor(count);
            for (var size = Math.Max(SmallestSize, primedUpTo * 2); size <= largest; size *= 2)
                for (var i = 0; i < spares; i++) Give(new T[size]);
            primedUpTo = Math.Max(primedUpTo, largest);
        }

        /// <summary>Arrays made because no kept one was large enough (for tests and reports).</summary>
        public int Made { get; private set; }

        /// <summary>
        /// Gives <paramref name="array"/> room for <paramref name="count"/> items without too much to
        /// spare: kept when it fits, else traded for a kept array of the right size. A shrunk mesh
        /// keeps its large array when no smaller one is kept, so trading never allocates for shrinking.
        /// </summary>
        public Span<T> Fit(ref T[] array, int count)
        {
            var want = SizeFor(count);
            if (array.Length >= count && array.Length <= want) return array.AsSpan(0, count);
            if (array.Length >= count)
            {
                // Larger than needed: take a smaller kept one if there is one.
                for (var size = want; size < array.Length; size *= 2)
                    if (TryTake(size, out var smaller))
                    {
                        Give(array);
                        array = smaller;
                        break;
                    }
                return array.AsSpan(0, count);
            }
            var old = array;
            array = Take(want);
            Give(old);
            return array.AsSpan(0, count);
        }

        /// <summary>Keeps an array no longer used (empty arrays and odd sizes are dropped).</summary>
        public void Give(T[] array)
        {
            if (array.Length < SmallestSize || !BitOperations.IsPow2(array.Length)) return;
            sizes[BitOperations.Log2((uint)array.Length)].Push(array);
        }

        // The smallest kept array of at least this size, or a new one.
        T[] Take(int size)
        {
            for (var s = size; s > 0 && s <= 1 << 30; s *= 2)
                if (TryTake(s, out var kept)) return kept;
            Made++;
            return new T[size];
        }

        bool TryTake(int size, out T[] array)
        {
            return sizes[BitOperations.Log2((uint)size)].TryPop(out array!);
        }

        static int SizeFor(int count) => count <= SmallestSize ? SmallestSize : (int)BitOperations.RoundUpToPowerOf2((uint)count);
    }
}
