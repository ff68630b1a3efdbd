/*
 * Feeds 4000 generated files to VehicleSaveFile.TryDecode and checks each outcome. One round in
 * four is random bytes, one is a valid file with damaged bytes, and two are valid streams around
 * damaged JSON, which reach the text parser. An exception escaping from the reader fails the test
 * by itself. A refusal must give a reason and leave the record unchanged, while an accepted file
 * must also satisfy NrbfDecoder.
 */
using System.Formats.Nrbf;
using System.Text;
using Curbside.Game.Vehicle;

namespace Curbside.Game.Tests.Vehicle;

/// <summary>Thousands of random and damaged files: the reader must refuse or accept cleanly, never throw or spin.</summary>
public class SaveFileFuzzTests
{
    [Fact]
    public void RandomAndMutatedFiles_NeverThrow_AndARefusalLeavesTheRecordAlone()
    {
        // The fixed seed makes a failing round repeatable. Seeds and mutations draw from the same
        // generator, so a change in Records.Random also changes the files tried.
        var rng = new Random(20240611);
        var seeds = new List<byte[]>();
        for (int i = 0; i < 8; i++) seeds.Add(VehicleSaveFile.Encode(Records.Random(rng)));
        seeds.Add(VehicleSaveFile.Encode(Records.Known()));

        int accepted = 0;
        for (int round = 0; round < 4000; round++)
        {
            byte[] file = (round % 4) switch
            {
                0 => RandomBytes(rng),
                1 => MutateBytes(rng, seeds[rng.Next(seeds.Count)]),
                _ => NrbfString.Write(MutateText(rng, TextOf(seeds[rng.Next(seeds.Count)]))),
            };

            // A new record each round, since an accepted file may overwrite its fields and would
            // spoil the later comparison with KnownJson.
            var record = Records.Known();
            bool ok = VehicleSaveFile.TryDecode(file, record, out string problem);

            if (!ok)
            {
                Assert.NotEqual("", problem);
                Assert.Equal(Records.KnownJson, Records.Snapshot(record));
                continue;
            }
            accepted++;
            // Whatever we accept is a real NRBF string stream to an independent decoder too.
            Assert.True(NrbfString.TryRead(file, out string ours, out _));
            var root = NrbfDecoder.Decode(new MemoryStream(file));
            Assert.Equal(ours, Assert.IsAssignableFrom<PrimitiveTypeRecord<string>>(root).Value);
        }
        Assert.InRange(accepted, 1, 3999); // the mix must reach both outcomes to mean anything
    }

    private static string TextOf(byte[] file)
    {
        Assert.True(NrbfString.TryRead(file, out string text, out _));
        return text;
    }

    /// <summary>
    /// Gives 0 to 399 bytes. The copied 22 bytes end just before the length prefix, and the size
    /// check leaves at least two random bytes after them for a prefix and an end byte.
    /// </summary>
    private static byte[] RandomBytes(Random rng)
    {
        var bytes = new byte[rng.Next(0, 400)];
        rng.NextBytes(bytes);
        // Half of them start with a real header so the fuzzing gets past the first checks.
        if (bytes.Length > 23 && rng.Next(2) == 0) NrbfString.Write("").AsSpan(0, 22).CopyTo(bytes);
        return bytes;
    }

    /// <summary>
    /// Applies one to three edits to a copy, so the shared seed stays intact: overwrite a byte,
    /// flip one bit, cut the tail, insert or remove.
    /// </summary>
    private static byte[] MutateBytes(Random rng, byte[] seed)
    {
        var bytes = new List<byte>(seed);
        int edits = rng.Next(1, 4);
        for (int e = 0; e < edits; e++)
        {
            int at = rng.Next(bytes.Count);
            switch (rng.Next(5))
            {
                case 0: bytes[at] = (byte)rng.Next(256); break;
                case 1: bytes[at] ^= (byte)(1 << rng.Next(8)); break;
                case 2: bytes.RemoveRange(at, bytes.Count - at); break;
                case 3: bytes.Insert(at, (byte)rng.Next(256)); break;
                default: bytes.RemoveAt(at); break;
            }
            // Cutting at position 0 or removing the last byte empties the list, and another edit
            // would then index outside it.
            if (bytes.Count == 0) break;
        }
        return bytes.ToArray();
    }

    private static string MutateText(Random rng, string json)
    {
        // JSON punctuation, digits, letters of the literals, escape parts and a lone surrogate.
        // One character is taken at a time, so most edits land close to valid JSON.
        const string pieces = "{}[]\":,0123456789.-eE truefalsnul\\u00ZZ\u00e9\ud800";
        var text = new StringBuilder(json);
        int edits = rng.Next(1, 4);
        for (int e = 0; e < edits && text.Length > 0; e++)
        {
            int at = rng.Next(text.Length);
            switch (rng.Next(3))
            {
                case 0: text[at] = pieces[rng.Next(pieces.Length)]; break;
                case 1: text.Insert(at, pieces[rng.Next(pieces.Length)]); break;
                default: text.Remove(at, 1); break;
            }
        }
        return text.ToString();
    }
}
