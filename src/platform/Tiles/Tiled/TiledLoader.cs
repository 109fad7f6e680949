/*
 * Turns a Tiled JSON map and its tilesets into a TiledMap of tile layers and objects placed on a
 * grid whose y grows upward. Load opens the map and hands it to a MapReader, which serves one map
 * and gathers its results in its own fields. Read takes the header and origin first, then the
 * tilesets, then the layers, because placing a cell needs the origin and naming its tile needs the
 * sorted tilesets. Size totals and bounds run on across layers and chunks. Unusable content throws
 * with its place in the file, while things that merely stay undrawn become warnings.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text.Json;
using Platform.Assets;
using Platform.Maths;

namespace Platform.Tiles.Tiled;

/// <summary>
/// Reads a map saved by Tiled as JSON (.tmj) with its tilesets, embedded or external (.tsj): finite
/// and infinite tile layers, groups and object layers. A tile's name is its "name" property, else its
/// class (type in older files); pictures come from image-collection tilesets whose images are SVG
/// files under the art folder.
/// </summary>
public static class TiledLoader
{
    // Tiled keeps flips and rotations in the top four bits of a tile id.
    private const uint FlipBits = 0xF0000000;

    /// <summary>Loads a map by its path under the content folder; anything wrong throws a <see cref="TiledMapException"/>.</summary>
    public static TiledMap Load(ContentFolder content, string path)
    {
        var map = JsonSource.Open(content, path);
        // Open comes first, so a path that cannot be read has already thrown before Find's result
        // is taken as present. The map's folder is the base for the relative paths inside it.
        return new MapReader(content, Path.GetDirectoryName(content.Find(path)!)!, map).Read();
    }

    /// <summary>
    /// Tiles is keyed by the id within the tileset, which is the map-wide id minus FirstGid. It
    /// holds just the tiles the file lists; TileCount tells which unlisted ids are still valid.
    /// </summary>
    private sealed class Tileset(int firstGid, string name, int tileCount, Dictionary<int, Tile> tiles)
    {
        public int FirstGid { get; } = firstGid;
        public string Name { get; } = name;
        public int TileCount { get; } = tileCount;
        public Dictionary<int, Tile> Tiles { get; } = tiles;
    }

    /// <summary>
    /// Reads one map. The fields fill up as it goes, so Read is to be called once per instance. An
    /// external tileset is read through its own JsonSource, so its errors name that file and not
    /// the map.
    /// </summary>
    private sealed class MapReader(ContentFolder content, string folder, JsonSource src)
    {
        /// <summary>
        /// Sorted by FirstGid once all are read; TileOf relies on that order.
        /// </summary>
        private readonly List<Tileset> _tilesets = new();
        private readonly List<TiledTileLayer> _layers = new();
        private readonly List<TiledObject> _objects = new();
        private readonly List<string> _warnings = new();
        /// <summary>
        /// Tiles already looked up, by id without flip bits, so equal ids share one Tile object in
        /// all layers.
        /// </summary>
        private readonly Dictionary<uint, Tile> _byGid = new();
        /// <summary>
        /// Running sum of width x height over the layers and chunks, empty cells included.
        /// </summary>
        private long _tileIds;
        /// <summary>
        /// Bounds of the non-empty cells of all tile layers so far. They start inverted, so the
        /// first cell sets both ends, and a maximum below its minimum means no tile has been seen
        /// yet.
        /// </summary>
        private long _minX = long.MaxValue, _minY = long.MaxValue, _maxX = long.MinValue, _maxY = long.MinValue;
        private int _tileWidth;
        private int _tileHeight;
        /// <summary>
        /// The grid cell that the map's column 0, row 0 lands on. File rows run downward while y
        /// grows upward, so row r lies at _originY - r.
        /// </summary>
        private int _originX;
        private int _originY;

        public TiledMap Read()
        {
            var m = src.Root;
            if (m.ValueKind != JsonValueKind.Object) throw src.Error("", "a map should be a JSON object");
            // A missing type passes; a tileset file opened by mistake is stopped here, with its
            // own type in the message.
            if (src.String(m, "type", "") is { } type && type != "map")
                throw src.Error("type", $"is a Tiled \"{type}\", not a map");
            if (src.String(m, "orientation", "") is { } o && o != "orthogonal")
                throw src.Error("orientation", $"the map is {o}; only orthogonal maps are read");
            _tileWidth = src.Int(m, "tilewidth", "");
            _tileHeight = src.Int(m, "tileheight", "");
            // ReadObjects divides pixel positions by both sizes, so zero must not get through.
            if (_tileWidth <= 0 || _tileHeight <= 0) throw src.Error("tilewidth", "tiles need a width and a height above 0");
            var properties = Properties(src, m, "");
            _originX = OriginProperty(properties, "cellOriginX");
            _originY = OriginProperty(properties, "cellOriginY");
            var infinite = src.Bool(m, "infinite", "", false);

            var sets = src.Array(m, "tilesets", "");
            var i = 0;
            foreach (var entry in sets.EnumerateArray()) ReadTilesetEntry(entry, JsonSource.Index("tilesets", i++));
            // Must happen before the layers are read: TileOf takes the last tileset that starts at
            // or below an id, whatever order the file lists them in.
            _tilesets.Sort((a, b) => a.FirstGid.CompareTo(b.FirstGid));

            ReadLayers(src.Array(m, "layers", ""), "layers", infinite);
            return new TiledMap(src.Name, _originX, _originY, _layers, _objects, properties, _warnings);
        }

        /// <summary>
        /// An absent property means 0. The value arrives as text, so the number 5 and the string
        /// "5" both work, while 5.0 is refused as not whole.
        /// </summary>
        private int OriginProperty(Dictionary<string, string> properties, string name)
        {
            if (!properties.TryGetValue(name, out var text)) return 0;
            if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
                throw src.Error("properties", $"the map property \"{name}\" should be a whole number, not \"{text}\"");
            // Parsing to long lets a value too big for an int still get this range message; within
            // the limit the cast loses nothing.
            return MapLimits.InWorld(v) ? (int)v
                : throw src.Error("properties", $"the map property \"{name}\" is {v}, beyond the {MapLimits.MaxCoordinate} cells from the centre that the world can place");
        }

        /// <summary>
        /// An entry either holds the tileset itself or names a file with "source". The first id
        /// comes from the map's entry in both cases, since it depends on the map and not on the
        /// tileset.
        /// </summary>
        private void ReadTilesetEntry(JsonElement entry, string path)
        {
            var firstGid = src.Int(entry, "firstgid", path);
            if (firstGid < 1) throw src.Error(JsonSource.Join(path, "firstgid"), "\"firstgid\" starts at 1");
            if (src.String(entry, "source", path) is { } source)
            {
                if (source.EndsWith(".tsx", StringComparison.OrdinalIgnoreCase))
                    throw src.Error(JsonSource.Join(path, "source"), $"the tileset \"{source}\" is in Tiled's XML form; export it as JSON (.tsj)");
                // The source is relative to the map's folder and is rewritten relative to the
                // content root with forward slashes: from a map in maps, "../sets/a.tsj" becomes
                // "sets/a.tsj". A NUL character would make GetFullPath throw an exception of its
                // own, so it is turned into null and reported as a map error below.
                var name = source.Contains('\0') ? null : Path.GetRelativePath(content.Root, Path.GetFullPath(Path.Combine(folder, source))).Replace('\\', '/');
                if (name is null || content.Find(name) is not { } full)
                    throw src.Error(JsonSource.Join(path, "source"), $"the tileset \"{source}\" lies outside the content folder");
                var file = JsonSource.Open(content, name);
                if (file.Root.ValueKind != JsonValueKind.Object) throw file.Error("", "a tileset should be a JSON object");
                // The path is empty because the tileset is the root of its own file, and its
                // pictures are resolved from that file's folder, not the map's.
                _tilesets.Add(ReadTileset(file, file.Root, "", firstGid, Path.GetDirectoryName(full)!));
            }
            else _tilesets.Add(ReadTileset(src, entry, path, firstGid, folder));
        }

        private Tileset ReadTileset(JsonSource file, JsonElement t, string path, int firstGid, string tilesetFolder)
        {
            var name = file.String(t, "name", path) ?? "";
            // Without a count, just the tiles listed below can be used, because TileOf refuses an
            // unlisted id at or above the count.
            var count = file.Int(t, "tilecount", path, 0);
            if (file.String(t, "image", path) is not null)
                _warnings.Add($"{file.Name}: the tileset \"{name}\" draws from one shared image; only tilesets of single SVG pictures are drawn");
            var tiles = new Dictionary<int, Tile>();
            if (t.TryGetProperty("tiles", out var list))
            {
                if (list.ValueKind != JsonValueKind.Array) throw file.Error(JsonSource.Join(path, "tiles"), "\"tiles\" should be a list");
                var i = 0;
                foreach (var tile in list.EnumerateArray())
                {
                    var at = JsonSource.Index(JsonSource.Join(path, "tiles"), i++);
                    var id = file.Int(tile, "id", at);
                    if (id < 0) throw file.Error(JsonSource.Join(at, "id"), $"a tile's id should be a whole number from 0, not {id}");
                    var props = Properties(file, tile, at);
                    // The fallback goes on null, not on empty text: a "name" property that is
                    // present but empty still wins over class and type.
                    var tileName = props.TryGetValue("name", out var n) ? n : file.String(tile, "class", at) ?? file.String(tile, "type", at) ?? "";
                    var image = file.String(tile, "image", at);
                    // An id listed twice keeps its last entry. A picture that cannot be used
                    // leaves the tile with its name and no sprite.
                    tiles[id] = new Tile(tileName, image is null ? null : Art(file, image, tilesetFolder, JsonSource.Join(at, "image")));
                }
            }
            return new Tileset(firstGid, name, count, tiles);
        }

        /// <summary>A tile picture as the art library names it: its path under the art folder without the extension.</summary>
        private Sprite? Art(JsonSource file, string image, string tilesetFolder, string path)
        {
            // The picture's path is relative to the folder of the file that holds the tileset. NUL
            // is tested first because GetFullPath throws on it, and a bad picture should cost a
            // warning, not the map.
            if (!image.Contains('\0') && content.ArtName(Path.GetFullPath(Path.Combine(tilesetFolder, image))) is { } art) return new Sprite(art);
            _warnings.Add($"{file.Name} ({path}): the picture \"{image}\" is not an SVG file under {ContentLayout.Art}/; its tile is not drawn");
            return null;
        }

        /// <summary>
        /// Calls itself for groups, so nested layers land in the same flat lists in file order,
        /// while the path grows to the form layers[1].layers[0] for errors.
        /// </summary>
        private void ReadLayers(JsonElement layers, string path, bool infinite)
        {
            var i = 0;
            foreach (var layer in layers.EnumerateArray())
            {
                var at = JsonSource.Index(path, i++);
                var type = src.String(layer, "type", at) ?? throw src.Error(at, "a layer needs a \"type\"");
                switch (type)
                {
                    case "tilelayer": ReadTileLayer(layer, at, infinite); break;
                    case "objectgroup": ReadObjects(layer, at); break;
                    case "group": ReadLayers(src.Array(layer, "layers", at), JsonSource.Join(at, "layers"), infinite); break;
                    case "imagelayer": _warnings.Add($"{src.Name} ({at}): image layers are not drawn"); break;
                    default: throw src.Error(JsonSource.Join(at, "type"), $"unknown layer type \"{type}\"");
                }
            }
        }

        /// <summary>
        /// A finite layer is one block of cells; an infinite one is a list of chunks, each with its
        /// own required position, all gathered into a single list. Encoding and compression stand
        /// on the layer, so ReadCells is given the layer as well as the block.
        /// </summary>
        private void ReadTileLayer(JsonElement layer, string path, bool infinite)
        {
            var name = src.String(layer, "name", path) ?? "";
            var tiles = new List<(CellPosition, Tile)>();
            if (infinite)
            {
                var chunks = src.Array(layer, "chunks", path);
                var i = 0;
                foreach (var chunk in chunks.EnumerateArray())
                {
                    var at = JsonSource.Index(JsonSource.Join(path, "chunks"), i++);
                    ReadCells(layer, chunk, at, src.Int(chunk, "x", at), src.Int(chunk, "y", at), tiles);
                }
            }
            else ReadCells(layer, layer, path, src.Int(layer, "x", path, 0), src.Int(layer, "y", path, 0), tiles);
            _layers.Add(new TiledTileLayer(name, src.Bool(layer, "visible", path, true), src.Float(layer, "opacity", path, 1f), tiles));
        }

        /// <summary>The cells of a finite layer or of one chunk of an infinite one.</summary>
        private void ReadCells(JsonElement layer, JsonElement block, string path, int column0, int row0, List<(CellPosition, Tile)> into)
        {
            var width = src.Int(block, "width", path);
            var height = src.Int(block, "height", path);
            if (width < 0 || height < 0) throw src.Error(path, "a layer's width and height cannot be negative");
            // Multiplied as long, since 65536 x 65536 would wrap to 0 in an int and pass the
            // limit.
            var cells = (long)width * height;
            if (cells > MapLimits.MaxSpanCells)
                throw src.Error(path, $"{width} x {height} tiles are more than the {MapLimits.MaxSpanCells} cells a map may hold");
            // Added before the data is decoded, so a map of many chunks is stopped before the next
            // one takes memory.
            _tileIds += cells;
            if (_tileIds > MapLimits.MaxTileIds)
                throw src.Error(path, $"the layers up to here hold {_tileIds} tiles, more than the {MapLimits.MaxTileIds} a map may hold in all");
            // Where the block's cells would lie, worked out before any is made.
            long left = (long)_originX + column0, right = left + width - 1, top = (long)_originY - row0, bottom = top - (height - 1);
            // With origin (0, 0), a 29 x 21 block at column 0, row 0 runs from (0, -20) to (28,
            // 0). An empty block is let through, as it has no cells and its right or bottom edge
            // falls before its start.
            if (cells > 0 && !(MapLimits.InWorld(left) && MapLimits.InWorld(right) && MapLimits.InWorld(top) && MapLimits.InWorld(bottom)))
                throw src.Error(path, $"its cells would lie from ({left}, {bottom}) to ({right}, {top}), beyond the {MapLimits.MaxCoordinate} cells from the centre that the world can place");
            var gids = Data(layer, block, path, (int)cells);
            for (var i = 0; i < gids.Length; i++)
            {
                // A flipped tile is read as the plain one: 0x80000005 becomes 5. Id 0 marks an
                // empty cell.
                var gid = gids[i] & ~FlipBits;
                if (gid == 0) continue;
                var tile = TileOf(gid, JsonSource.Index(JsonSource.Join(path, "data"), i));
                // Ids run row by row from the top-left. At width 29, index 30 is column 1 of row
                // 1, which gives (left + 1, top - 1). The range check above makes both casts
                // exact.
                var cell = new CellPosition((int)(left + i % width), (int)(top - i / width));
                Span(cell);
                into.Add((cell, tile));
            }
            // Measured over all layers so far, not just this block: two lone tiles at (0, 0) and
            // (600, 600) span 601 x 601 = 361201 cells and are refused. Before the first tile the
            // product means nothing, hence the test of maximum against minimum.
            var spanned = (_maxX - _minX + 1) * (_maxY - _minY + 1);
            if (gids.Length > 0 && _maxX >= _minX && spanned > MapLimits.MaxSpanCells)
                throw src.Error(path, $"its tiles stretch the map over {_maxX - _minX + 1} x {_maxY - _minY + 1} cells, more than the {MapLimits.MaxSpanCells} a map may span; are some tiles far from the rest?");
        }

        private void Span(CellPosition cell)
        {
            _minX = Math.Min(_minX, cell.X); _maxX = Math.Max(_maxX, cell.X);
            _minY = Math.Min(_minY, cell.Y); _maxY = Math.Max(_maxY, cell.Y);
        }

        /// <summary>
        /// Returns exactly the expected number of ids with their flip bits still set, which is why
        /// they are unsigned. Without an encoding the data is a plain JSON list.
        /// </summary>
        private uint[] Data(JsonElement layer, JsonElement block, string path, int expected)
        {
            var dataPath = JsonSource.Join(path, "data");
            if (!block.TryGetProperty("data", out var data)) throw src.Error(path, "\"data\" is missing");
            var encoding = src.String(layer, "encoding", path) ?? "csv";
            uint[] gids;
            if (encoding == "csv")
            {
                if (data.ValueKind != JsonValueKind.Array) throw src.Error(dataPath, "\"data\" should be a list of tile ids");
                // Compared before the array is made, so the loop below cannot run past its end.
                if (data.GetArrayLength() != expected) throw src.Error(dataPath, $"holds {data.GetArrayLength()} tiles where width x height is {expected}");
                gids = new uint[expected];
                var i = 0;
                foreach (var v in data.EnumerateArray())
                {
                    // TryGetUInt32 writes straight into the array and refuses negative numbers,
                    // fractions and anything above 32 bits.
                    if (v.ValueKind != JsonValueKind.Number || !v.TryGetUInt32(out gids[i]))
                        throw src.Error(JsonSource.Index(dataPath, i), "a tile id should be a whole number from 0");
                    i++;
                }
            }
            else if (encoding == "base64")
            {
                if (data.ValueKind != JsonValueKind.String) throw src.Error(dataPath, "base64 \"data\" should be text");
                gids = Decode(data.GetString()!, src.String(layer, "compression", path) ?? "", dataPath, path, expected);
            }
            else throw src.Error(JsonSource.Join(path, "encoding"), $"unknown encoding \"{encoding}\"");
            // Matters for base64: uncompressed data has no cap in Decode, and data of either kind
            // may be too short.
            if (gids.Length != expected)
                throw src.Error(dataPath, $"holds {gids.Length} tiles where width x height is {expected}");
            return gids;
        }

        private uint[] Decode(string text, string compression, string dataPath, string layerPath, int expected)
        {
            byte[]? bytes;
            // Compressed data says nothing honest about its size: what it unpacks to is read no further than the layer needs.
            var most = expected * 4L;
            try
            {
                bytes = Convert.FromBase64String(text);
                bytes = compression switch
                {
                    "" => bytes,
                    "zlib" => Inflate(new ZLibStream(new MemoryStream(bytes), CompressionMode.Decompress), most),
                    "gzip" => Inflate(new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress), most),
                    _ => throw src.Error(JsonSource.Join(layerPath, "compression"), $"compression \"{compression}\" is not read; save the layer as CSV, zlib or gzip"),
                };
            }
            catch (Exception e) when (e is FormatException or InvalidDataException or IOException)
            {
                // Broken base64 and a damaged compressed stream end up as the same kind of map
                // error, placed at the data.
                throw src.Error(dataPath, $"the tile data cannot be decoded: {e.Message}");
            }
            // Null comes from Inflate alone, when the stream unpacks past the cap. For 29 x 21 =
            // 609 cells that cap is 2436 bytes, four per id.
            if (bytes is null)
                throw src.Error(dataPath, $"holds more tiles than the {expected} of width x height");
            if (bytes.Length % 4 != 0) throw src.Error(dataPath, "the tile data is not a whole number of tile ids");
            var gids = new uint[bytes.Length / 4];
            for (var i = 0; i < gids.Length; i++) gids[i] = BitConverter.ToUInt32(bytes, i * 4); // little-endian, as Tiled writes it
            return gids;
        }

        /// <summary>What the stream unpacks to, or null when that is more than <paramref name="most"/> bytes.</summary>
        private static byte[]? Inflate(Stream stream, long most)
        {
            using (stream)
            using (var output = new MemoryStream())
            {
                var chunk = new byte[81920];
                int n;
                // Read may return less than a full chunk, so the loop goes on until it returns 0.
                while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
                {
                    // Tested before writing, so the output stays within the cap and at most one
                    // chunk is unpacked in vain. Exactly the cap is accepted.
                    if (output.Length + n > most) return null;
                    output.Write(chunk, 0, n);
                }
                return output.ToArray();
            }
        }

        /// <summary>
        /// Finds the tile for an id whose flip bits are already cleared. With tilesets starting at
        /// 1 and 17, id 20 is tile 3 of the second.
        /// </summary>
        private Tile TileOf(uint gid, string path)
        {
            if (_byGid.TryGetValue(gid, out var known)) return known;
            Tileset? set = null;
            // No early exit: in ascending order the last match is the tileset with the nearest
            // start below the id.
            foreach (var t in _tilesets)
                if (t.FirstGid <= gid) set = t;
            if (set is null) throw src.Error(path, $"tile id {gid} belongs to no tileset");
            // Without its top four bits an id is below 2^28, so the difference fits an int.
            var id = (int)(gid - set.FirstGid);
            if (!set.Tiles.TryGetValue(id, out var tile))
            {
                // Tiled lists just the tiles that carry extra data, so an unlisted id below the
                // count is valid and gets a nameless tile without a picture.
                if (id >= set.TileCount) throw src.Error(path, $"tile id {gid} lies beyond the tileset \"{set.Name}\" ({set.TileCount} tiles)");
                tile = new Tile("");
            }
            _byGid[gid] = tile;
            return tile;
        }

        /// <summary>
        /// Reduces each object to the centre of its box, so a point, with no width or height, keeps
        /// its own position.
        /// </summary>
        private void ReadObjects(JsonElement layer, string path)
        {
            var objects = src.Array(layer, "objects", path);
            var i = 0;
            foreach (var o in objects.EnumerateArray())
            {
                var at = JsonSource.Index(JsonSource.Join(path, "objects"), i++);
                var name = src.String(o, "name", at) ?? "";
                var cls = src.String(o, "class", at) ?? src.String(o, "type", at) ?? "";
                var x = (double)src.Float(o, "x", at, 0) + src.Float(o, "width", at, 0) / 2;
                var y = (double)src.Float(o, "y", at, 0) + src.Float(o, "height", at, 0) / 2;
                // Tiled's pixel (x, y) from the top-left; the centre of cell (c, r) is ((c + 0.5) w, (r + 0.5) h).
                var gridX = _originX + x / _tileWidth - 0.5;
                // Whole numbers fall on cell centres. With 16-pixel tiles and origin (0, 0), the
                // pixel (40, 24) gives x = 40 / 16 - 0.5 = 2 and y = -(24 / 16 - 0.5) = -1, the
                // centre of column 2, row 1.
                var gridY = _originY - (y / _tileHeight - 0.5);
                // Checked as double before the cast to float; infinities and NaN fail it too.
                if (!MapLimits.InWorld(gridX) || !MapLimits.InWorld(gridY))
                    throw src.Error(at, $"the object \"{name}\" would lie at ({gridX}, {gridY}), beyond the {MapLimits.MaxCoordinate} cells from the centre that the world can place");
                _objects.Add(new TiledObject(name, cls, (float)gridX, (float)gridY));
            }
        }
    }

    /// <summary>Custom properties as text: numbers as written, booleans as "true" or "false".</summary>
    private static Dictionary<string, string> Properties(JsonSource file, JsonElement owner, string path)
    {
        // Names are matched case-sensitively.
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!owner.TryGetProperty("properties", out var list)) return result;
        var at = JsonSource.Join(path, "properties");
        if (list.ValueKind != JsonValueKind.Array) throw file.Error(at, "\"properties\" should be a list");
        var i = 0;
        foreach (var p in list.EnumerateArray())
        {
            var here = JsonSource.Index(at, i++);
            var name = file.String(p, "name", here) ?? throw file.Error(here, "a property needs a \"name\"");
            if (!p.TryGetProperty("value", out var value)) throw file.Error(here, "\"value\" is missing");
            // A repeated name keeps its last value. Numbers keep their raw text, which
            // OriginProperty parses later; null becomes the text "null", and lists and objects
            // stay as JSON.
            result[name] = value.ValueKind switch
            {
                JsonValueKind.String => value.GetString()!,
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                _ => value.GetRawText(),
            };
        }
        return result;
    }
}
