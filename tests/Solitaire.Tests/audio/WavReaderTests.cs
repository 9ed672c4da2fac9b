/*
 * Tests the WAV decoder, and the audio library that plays its clips, on files built in memory. Wav
 * writes a header and sample bytes from its parameters, so a test can ask for a valid or an
 * impossible format, and Pcm16 turns sample values into data bytes. Decode gives a clip with
 * samples scaled to floats, or null and a reason. The last two tests run a whole scene, one
 * loading from a temporary folder and one playing to a silent output.
 */
using System.Buffers.Binary;
using Engine;

namespace Solitaire.Tests.Audio;

public class WavReaderTests
{
    /// <summary>A RIFF/WAVE file with an optional odd-sized chunk before the format, to check chunk padding.</summary>
    internal static byte[] Wav(int format, int channels, int rate, int bits, byte[] data, bool oddChunkFirst = false)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The size after RIFF is written as 0 and patched at the end, when the length is known.
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        // The chunk declares 3 bytes but 4 are written, because RIFF pads odd chunks to an even
        // length. A reader that skips only 3 would miss the format chunk.
        if (oddChunkFirst) { w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); }
        w.Write("fmt "u8); w.Write(16); w.Write((short)format); w.Write((short)channels); w.Write(rate);
        // Bytes per second, then bytes per frame: 44100 Hz mono at 16 bits gives 88200 and 2.
        w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write((short)bits);
        w.Write("data"u8); w.Write(data.Length); w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out the 8 bytes of the tag and of the size field itself.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    private static byte[] Pcm16(params short[] s)
    {
        var b = new byte[s.Length * 2];
        for (int i = 0; i < s.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(i * 2), s[i]);
        return b;
    }

    [Fact]
    public void Pcm16Mono_DecodesToFloats()
    {
        var clip = CWavReader.Decode("move", Wav(1, 1, 44100, 16, Pcm16(0, 16384, -32768, 32767), oddChunkFirst: true), out var error);
        Assert.NotNull(clip);
        Assert.Equal("", error);
        Assert.Equal(44100, clip!.frequency);
        Assert.Equal(1, clip.channels);
        // Samples are divided by 32768, so 16384 gives 0.5 and -32768 gives exactly -1, while the
        // highest value stays just below 1.
        Assert.Equal(new[] { 0f, 0.5f, -1f, 32767f / 32768f }, clip.Samples);
    }

    [Fact]
    public void OtherSampleFormats()
    {
        var eight = CWavReader.Decode("a", Wav(1, 2, 22050, 8, new byte[] { 128, 0, 255, 64 }), out _)!;
        Assert.Equal(2, eight.channels);
        // 8-bit samples are unsigned with silence at 128: 64 becomes (64 - 128) / 128 = -0.5.
        Assert.Equal(new[] { 0f, -1f, 127f / 128f, -0.5f }, eight.Samples);
        var f = new byte[8];
        BinaryPrimitives.WriteSingleLittleEndian(f, 0.25f);
        BinaryPrimitives.WriteSingleLittleEndian(f.AsSpan(4), -0.75f);
        Assert.Equal(new[] { 0.25f, -0.75f }, CWavReader.Decode("b", Wav(3, 1, 48000, 32, f), out _)!.Samples);
        // The three bytes are little-endian, so 0x80 is the top byte and the sample is the lowest
        // 24-bit value, -1.
        Assert.Equal(new[] { -1f }, CWavReader.Decode("c", Wav(1, 1, 8000, 24, new byte[] { 0, 0, 0x80 }), out _)!.Samples);
    }

    [Theory]
    [InlineData("not a RIFF/WAVE file")]
    [InlineData("unsupported sample format 2/4")]
    [InlineData("unsupported channels or sample rate")]
    [InlineData("no data chunk")]
    public void BadFiles_GiveNoClipAndAReason(string reason)
    {
        // The default case cuts the file after 36 bytes: 12 of RIFF header, 8 of chunk header and
        // 16 of format, so the data chunk is gone.
        byte[] bytes = reason switch
        {
            "not a RIFF/WAVE file" => "RIFF...."u8.ToArray(),
            "unsupported sample format 2/4" => Wav(2, 1, 44100, 4, new byte[4]),
            "unsupported channels or sample rate" => Wav(1, 0, 44100, 16, new byte[4]),
            _ => Wav(1, 1, 44100, 16, Array.Empty<byte>())[..36],
        };
        Assert.Null(CWavReader.Decode("x", bytes, out var error));
        Assert.Equal(reason, error);
    }

    [Fact]
    public void TruncatedData_KeepsWhatIsThere()
    {
        var bytes = Wav(1, 1, 44100, 16, Pcm16(100, 200, 300));
        var clip = CWavReader.Decode("t", bytes.AsSpan(0, bytes.Length - 3), out _);
        // The file has 44 header bytes and 6 of data. Without the last 3 it holds one and a half
        // samples, and the half is dropped.
        Assert.Single(clip!.Samples);
    }

    [Fact]
    public void LibraryLoadsItsClipsFromTheAssets()
    {
        var root = Directory.CreateTempSubdirectory("solitaire-audio-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "sounds"));
            File.WriteAllBytes(Path.Combine(root.FullName, "sounds", "click.wav"), Wav(1, 1, 44100, 16, Pcm16(1, 2, 3)));
            var s = new Locale.WordsScene();
            var output = new FakeAudioOutput();
            s.Services.Audio = output;
            s.Services.Folders = new DataFolders(root.FullName, root.FullName);
            var lib = s.Scene.CreateObject("lib").AddComponent<CAudioLibrary>(l => l.m_AudioItems.Add(
                new CAudioLibrary.CAudioItem { m_Name = "click", m_AudioFileName = "sounds/click.wav", m_AudioType = CAudioLibrary._AudioType.SFX }));
            // The step lets the library start and load its clip before Play asks for it.
            s.Step();
            lib.Play("click,0,1,1.0");
            Assert.Equal("click", output.Voices[0].Clip);
            Assert.Equal(3, lib.m_AudioItems[0].m_AudioFile!.Samples.Length);
            Assert.NotNull(lib.Add("click", false, true, 1f)); // Add finds sounds/click.wav by its name
        }
        finally { root.Delete(true); }
    }

    [Fact]
    public void NoSoundDevice_TheGameRunsSilently()
    {
        var s = new Locale.WordsScene();
        var silent = new SilentAudioOutput();
        s.Services.Audio = silent;
        var lib = s.Scene.CreateObject("lib").AddComponent<CAudioLibrary>(l => l.m_AudioItems.Add(
            new CAudioLibrary.CAudioItem { m_Name = "music", m_AudioFile = AudioFixture.Clip("music") }));
        s.Step();
        lib.Play("music,1,1,0.3");
        lib.Play("music,0,1,0.3");
        s.Step(3);
        // Both plays reach the output, so the library takes the same path with no device as with
        // one.
        Assert.Equal(2, silent.PlayCount);
        Assert.Single(lib.m_ActiveSounds); // the loop stays, the one-shot is done
    }
}
