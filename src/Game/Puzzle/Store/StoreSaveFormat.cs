/*
 * Turns the store record into bytes and back. Write emits a fixed run of records by hand: header,
 * library, root class, list, integer array, end mark. Read checks size and header, has NrbfDecoder
 * parse the bytes, and passes the root to Interpret, which checks it against the same constants
 * Write used before copying values out. The two sides share names and member order, so a change to
 * either makes files already on disk unreadable.
 */
using System.Formats.Nrbf;
using System.Text;

namespace Quarnel;

/// <summary>
/// The save file's bytes: one <see cref="StoreSaveData"/> in the binary object format (MS-NRBF). Written by our own
/// few records; read only through the format's safe decoder, which never builds arbitrary types.
/// </summary>
public static class StoreSaveFormat
{
    /// <summary>
    /// Interpret compares this exactly, so another value turns existing saves into unreadable ones.
    /// </summary>
    public const string ClassName = "Quarnel.StoreSaveData";
    public const string LibraryName = "TankerPark.Game";
    public const string ListTypeName =
        "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";
    /// <summary>
    /// The order is part of the format: Write lists type bytes and values by hand in this order,
    /// and Interpret picks members by index and demands the same sequence.
    /// </summary>
    public static readonly string[] MemberNames = ["unlockedProductsIds", "selectedCharacterSkinId", "selectedEnvironmentSkinId"];

    /// <summary>A save holds a few dozen ids; anything this large is not ours.</summary>
    public const int MaxFileBytes = 64 * 1024;
    /// <summary>More owned ids than any database could have.</summary>
    public const int MaxIds = 4096;

    private const byte SerializedStreamHeader = 0x00, ClassWithMembersAndTypes = 0x05, SystemClassWithMembersAndTypes = 0x04,
        MemberReference = 0x09, MessageEnd = 0x0B, BinaryLibrary = 0x0C, ArraySinglePrimitive = 0x0F;
    private const byte BinaryPrimitive = 0, BinarySystemClass = 3, BinaryPrimitiveArray = 7, PrimitiveInt32 = 8;
    /// <summary>
    /// Object ids within the stream. The root points to the list by ListId, and the list to its
    /// array by ItemsId, so each must match the id its record is written with.
    /// </summary>
    private const int RootId = 1, LibraryId = 2, ListId = 3, ItemsId = 4;

    public static byte[] Write(StoreSaveData data)
    {
        using var ms = new MemoryStream();
        // Disposing the writer flushes it before ToArray runs. Its little-endian integers and
        // length-prefixed strings are the encoding the format expects.
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            // The header names the root object's id, then a header id of -1 and format version
            // 1.0.
            w.Write(SerializedStreamHeader);
            w.Write(RootId);
            w.Write(-1);
            w.Write(1);
            w.Write(0);

            w.Write(BinaryLibrary);
            w.Write(LibraryId);
            w.Write(LibraryName);

            w.Write(ClassWithMembersAndTypes);
            w.Write(RootId);
            w.Write(ClassName);
            w.Write(MemberNames.Length);
            foreach (var n in MemberNames) w.Write(n);
            // One type byte per member comes first, then the extra details in the same order: the
            // list's type name and the two integer kinds. The library id closes the description.
            w.Write(BinarySystemClass);
            w.Write(BinaryPrimitive);
            w.Write(BinaryPrimitive);
            w.Write(ListTypeName);
            w.Write(PrimitiveInt32);
            w.Write(PrimitiveInt32);
            w.Write(LibraryId);
            // The list is stored as a reference to a record further on, while the two selections
            // are stored in place.
            w.Write(MemberReference);
            w.Write(ListId);
            w.Write(data.selectedCharacterSkinId);
            w.Write(data.selectedEnvironmentSkinId);

            var ids = data.unlockedProductsIds;
            // A system class carries no library id, so its values follow the type details
            // directly.
            w.Write(SystemClassWithMembersAndTypes);
            w.Write(ListId);
            w.Write(ListTypeName);
            w.Write(3);
            w.Write("_items");
            w.Write("_size");
            w.Write("_version");
            w.Write(BinaryPrimitiveArray);
            w.Write(BinaryPrimitive);
            w.Write(BinaryPrimitive);
            w.Write(PrimitiveInt32);
            w.Write(PrimitiveInt32);
            w.Write(PrimitiveInt32);
            w.Write(MemberReference);
            w.Write(ItemsId);
            // The count goes out twice, as _size and as _version. The array below has exactly that
            // many items, so _size matches its length.
            w.Write(ids.Count);
            w.Write(ids.Count);

            w.Write(ArraySinglePrimitive);
            w.Write(ItemsId);
            w.Write(ids.Count);
            w.Write(PrimitiveInt32);
            foreach (var id in ids) w.Write(id);

            w.Write(MessageEnd);
        }
        return ms.ToArray();
    }

    /// <summary>What reading gave: a record (maybe repaired, with what was wrong), or nothing and why.</summary>
    public sealed record Decoded(StoreSaveData? Data, IReadOnlyList<string> Problems, string? Unreadable)
    {
        public bool Clean => Data != null && Problems.Count == 0;
    }

    /// <summary>Never throws: any malformed input comes back as unreadable, any repairable fault as a problem.</summary>
    public static Decoded Read(byte[] bytes)
    {
        if (bytes.Length == 0) return Unreadable("the file is empty");
        if (bytes.Length > MaxFileBytes) return Unreadable($"the file is {bytes.Length} bytes, far more than a save holds");
        try
        {
            if (!NrbfDecoder.StartsWithPayloadHeader(bytes)) return Unreadable("not a saved record");
            using var ms = new MemoryStream(bytes, writable: false);
            var root = NrbfDecoder.Decode(ms, out _, new PayloadOptions(), leaveOpen: true);
            return Interpret(root);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Also catches what Interpret's typed getters throw when a member holds another kind
            // of value.
            return Unreadable($"{e.GetType().Name}: {e.Message}");
        }
    }

    private static Decoded Interpret(SerializationRecord root)
    {
        if (root is not ClassRecord c) return Unreadable($"the record is a {root.RecordType}, not a class");
        if (c.TypeName.FullName != ClassName) return Unreadable($"the record is a {c.TypeName.FullName}, not a {ClassName}");
        var names = c.MemberNames.ToArray();
        if (!names.SequenceEqual(MemberNames)) return Unreadable($"the record's members are {string.Join(", ", names)}");

        var problems = new List<string>();
        var data = new StoreSaveData
        {
            selectedCharacterSkinId = c.GetInt32(MemberNames[1]),
            selectedEnvironmentSkinId = c.GetInt32(MemberNames[2]),
        };
        var list = c.GetClassRecord(MemberNames[0]);
        // The selections are still usable, so they are kept with an empty owned list.
        if (list == null)
        {
            problems.Add("the owned list is missing");
            return new Decoded(data, problems, null);
        }
        if (!list.TypeNameMatches(typeof(List<int>))) return Unreadable($"the owned list is a {list.TypeName.FullName}");
        int size = list.GetInt32("_size");
        if (list.GetArrayRecord("_items") is not SZArrayRecord<int> items) return Unreadable("the owned list holds no array of integers");
        // Checked before GetArray, which allocates the whole array.
        if (items.Length > MaxIds) return Unreadable($"the owned list holds {items.Length} ids");
        var array = items.GetArray();
        // A list's array may be longer than its count, so _size 3 over 4 items reads 3 without
        // complaint. _size 9 over 4 items is reported and cut to 4; -1 becomes 0.
        if (size < 0 || size > array.Length)
        {
            problems.Add($"the owned list claims {size} ids but holds {array.Length}");
            size = Math.Clamp(size, 0, array.Length);
        }
        for (int i = 0; i < size; i++)
        {
            // The first occurrence stays, which preserves unlock order: 3, 5, 3 gives 3, 5 and one
            // problem.
            if (data.unlockedProductsIds.Contains(array[i])) problems.Add($"id {array[i]} is listed twice");
            else data.unlockedProductsIds.Add(array[i]);
        }
        return new Decoded(data, problems, null);
    }

    private static Decoded Unreadable(string why) => new(null, [], why);
}
