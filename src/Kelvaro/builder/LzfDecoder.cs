using System.Runtime.CompilerServices;

namespace Kelvaro.Builder;

/// <summary>
/// Decodes raw LZF as liblzf's own decoder does, with its input checks: a literal run or a back
/// reference cut off by the end of the input, or a back reference before the start of the output,
/// is malformed. Decoding stops before a run that would not fit, so a caller can go on in a larger
/// buffer without decoding again what is already written.
/// </summary>
internal static class LzfDecoder
{
    private const int WordBytes = sizeof(ulong);

    /// <summary>
    /// Decodes from <paramref name="read"/> on into <paramref name="output"/> from <paramref name="written"/>
    /// on, advancing both: true at the end of the input, false when the next run does not fit.
    /// Raises <see cref="LzfException"/> for malformed input.
    /// </summary>
    public static unsafe bool Decode(ReadOnlySpan<byte> input, ref int read, Span<byte> output, ref int written)
    {
        // Every read and write below is checked against these lengths first, as liblzf checks them.
        int ip = read, op = written, inputLength = input.Length, outputLength = output.Length;
        bool done = true;
        fixed (byte* i = input)
        fixed (byte* o = output)
        {
            while (ip < inputLength)
            {
                int run = ip;
                int control = i[ip++];
                if (control < 32)
                {
                    int length = control + 1;
                    if (length > outputLength - op)
                    {
                        ip = run;
                        done = false;
                        break;
                    }
                    if (length > inputLength - ip) throw Malformed();
                    // A short run goes as one word when both sides have a word of room.
                    if (length <= WordBytes && inputLength - ip >= WordBytes && outputLength - op >= WordBytes)
                        *(ulong*)(o + op) = *(ulong*)(i + ip);
                    else
                        Buffer.MemoryCopy(i + ip, o + op, length, length);
                    ip += length;
                    op += length;
                    continue;
                }

                int count = control >> 5;
                if (ip >= inputLength) throw Malformed();
                if (count == 7)
                {
                    count += i[ip++];
                    if (ip >= inputLength) throw Malformed();
                }
                int distance = ((control & 0x1f) << 8) + i[ip++] + 1;
                count += 2;
                if (count > outputLength - op)
                {
                    ip = run;
                    done = false;
                    break;
                }
                if (distance > op) throw Malformed();
                CopyBack(o + op, distance, count, outputLength - op);
                op += count;
            }
        }
        read = ip;
        written = op;
        return done;
    }

    /// <summary>
    /// Repeats the <paramref name="count"/> bytes from <paramref name="distance"/> back as a byte-by-byte
    /// copy would where they overlap what is being written; <paramref name="room"/> is what the output
    /// has from <paramref name="target"/> on.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void CopyBack(byte* target, int distance, int count, int room)
    {
        byte* source = target - distance;
        if (distance >= WordBytes && room - count >= WordBytes)
        {
            // A word at a time, each read from bytes already written; the last word may run past
            // the end of the run into room that later runs write over.
            for (int done = 0; done < count; done += WordBytes)
                *(ulong*)(target + done) = *(ulong*)(source + done);
            return;
        }
        for (int k = 0; k < count; k++) target[k] = source[k];
    }

    private static LzfException Malformed() => new("The compressed data is malformed.");
}
