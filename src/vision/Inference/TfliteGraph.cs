using Google.FlatBuffers;

namespace Vision.Inference;

/// <summary>
/// Reads just enough of a TensorFlow Lite flatbuffer to find, for each graph output, the bias of the
/// fully connected layer that produces it, and whether a sigmoid follows. OpenCV's importer drops
/// those biases when they are fp16 constants behind a DEQUANTIZE, so the runner adds them back.
/// </summary>
public sealed class TfliteGraph
{
    // Builtin operator codes of the schema.
    private const int Dequantize = 6, FullyConnected = 9, Logistic = 14, Reshape = 22;
    // Tensor types of the schema.
    private const int Float32 = 0, Float16 = 1;

    /// <summary>The fully connected bias feeding one output; <see cref="Sigmoid"/> when a LOGISTIC follows it.</summary>
    public sealed record OutputHead(string Name, float[] Bias, bool Sigmoid);

    public IReadOnlyList<string> InputNames { get; }
    public IReadOnlyList<string> OutputNames { get; }
    public IReadOnlyDictionary<string, OutputHead> Heads { get; }

    private TfliteGraph(List<string> inputs, List<string> outputs, Dictionary<string, OutputHead> heads)
    {
        InputNames = inputs;
        OutputNames = outputs;
        Heads = heads;
    }

    /// <summary>Parses the file's first subgraph. Throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static TfliteGraph Parse(byte[] file, string what)
    {
        if (file.Length < 8 || file[4] != 'T' || file[5] != 'F' || file[6] != 'L' || file[7] != '3')
            throw new InvalidDataException($"{what}: not a TensorFlow Lite model (no TFL3 identifier)");
        try
        {
            return Read(new ByteBuffer(file), what);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException($"{what}: the model file is cut short or damaged", e);
        }
    }

    private static TfliteGraph Read(ByteBuffer bb, string what)
    {
        var model = Root(bb);
        var codes = Vector(model, 1).Select(t => Math.Max(Byte(t, 0), Int(t, 3))).ToArray();
        var buffers = Vector(model, 4);
        var graph = Vector(model, 2).FirstOrDefault();
        if (graph.bb is null) throw new InvalidDataException($"{what}: the model has no subgraph");

        var tensors = Vector(graph, 0);
        var ops = Vector(graph, 3);
        var producer = new Dictionary<int, Table>();
        foreach (var op in ops)
            foreach (var t in Ints(op, 2)) producer[t] = op;
        int Code(Table op) => codes[Uint(op, 0)];
        string Name(int t) => Str(tensors[t], 3);

        float[] Constant(int t)
        {
            // A constant either holds its data or is the output of a DEQUANTIZE of one that does.
            if (producer.TryGetValue(t, out var dq) && Code(dq) == Dequantize) t = Ints(dq, 1)[0];
            var tensor = tensors[t];
            var data = Bytes(buffers[(int)Uint(tensor, 2)], 0);
            return Byte(tensor, 1) switch
            {
                Float32 => Enumerable.Range(0, data.Length / 4).Select(i => BitConverter.ToSingle(data, i * 4)).ToArray(),
                Float16 => Enumerable.Range(0, data.Length / 2).Select(i => (float)BitConverter.ToHalf(data, i * 2)).ToArray(),
                var type => throw new InvalidDataException($"{what}: bias tensor {Name(t)} has unsupported type {type}"),
            };
        }

        var heads = new Dictionary<string, OutputHead>();
        foreach (var output in Ints(graph, 2))
        {
            var sigmoid = false;
            var t = output;
            // Walk back over a sigmoid and reshapes to the layer that computes the values.
            while (producer.TryGetValue(t, out var op))
            {
                var code = Code(op);
                if (code == Logistic) sigmoid = true;
                else if (code == FullyConnected)
                {
                    var inputs = Ints(op, 1);
                    if (inputs.Length > 2 && inputs[2] >= 0)
                        heads[Name(output)] = new OutputHead(Name(output), Constant(inputs[2]), sigmoid);
                    break;
                }
                else if (code != Reshape) break;
                t = Ints(op, 1)[0];
            }
        }
        return new TfliteGraph(Ints(graph, 1).Select(Name).ToList(), Ints(graph, 2).Select(Name).ToList(), heads);
    }

    // Flatbuffer access: field n of a table sits at vtable slot 4 + 2n.
    private static Table Root(ByteBuffer bb) => new(bb.GetInt(bb.Position) + bb.Position, bb);
    private static int Slot(Table t, int field) => t.__offset(4 + 2 * field);

    private static int Byte(Table t, int field) => Slot(t, field) is var o && o != 0 ? t.bb.Get(t.bb_pos + o) : 0;
    private static int Int(Table t, int field) => Slot(t, field) is var o && o != 0 ? t.bb.GetInt(t.bb_pos + o) : 0;
    private static uint Uint(Table t, int field) => Slot(t, field) is var o && o != 0 ? t.bb.GetUint(t.bb_pos + o) : 0;
    private static string Str(Table t, int field) => Slot(t, field) is var o && o != 0 ? t.__string(t.bb_pos + o) : "";

    private static Table[] Vector(Table t, int field)
    {
        var o = Slot(t, field);
        if (o == 0) return [];
        var start = t.__vector(o);
        var items = new Table[t.__vector_len(o)];
        for (var i = 0; i < items.Length; i++) items[i] = new Table(t.__indirect(start + i * 4), t.bb);
        return items;
    }

    private static int[] Ints(Table t, int field)
    {
        var o = Slot(t, field);
        if (o == 0) return [];
        var start = t.__vector(o);
        var items = new int[t.__vector_len(o)];
        for (var i = 0; i < items.Length; i++) items[i] = t.bb.GetInt(start + i * 4);
        return items;
    }

    private static byte[] Bytes(Table t, int field)
    {
        var o = Slot(t, field);
        if (o == 0) return [];
        return t.bb.ToArray<byte>(t.__vector(o), t.__vector_len(o));
    }
}
