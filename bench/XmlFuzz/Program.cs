/*
 * Gathers seed texts through Corpus, times XmlParser on the whole data files, then runs a loop on
 * the main thread in which Generate builds an input, the parser reads it and the outcome is
 * counted. One Random drives Generate and Window, so the same seed and the same seed texts in the
 * same order repeat the same inputs. The loop shares `current` and `started` with a watchdog
 * thread, which can end the process during a parse. The summary and exit code come from the
 * counters once the loop is over.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Solitaire.Xml;
using XmlFuzz;

// Usage: XmlFuzz [inputs] [seed]
// Feeds the parser random bytes, truncations, splices and mutations of the game's XML data files and the
// tests' XML, plus nesting and entity bombs; prints crashes, hangs (an input taking over a second) and MB/s.
// Exits 1 on any crash or hang, 2 when it could not run its inputs.
var inv = CultureInfo.InvariantCulture;
long target = args.Length > 0 ? long.Parse(args[0], inv) : 1_000_000;
int seed = args.Length > 1 ? int.Parse(args[1], inv) : 20261224;
const double HangSeconds = 1.0;

string? root = Corpus.FindRepoRoot();
if (root == null) { Console.Error.WriteLine("XmlFuzz: cannot find the repository (assets/.assets-root)"); return 2; }
var files = Corpus.DataFiles(root);
var snippets = Corpus.TestSnippets(root);
if (files.Count == 0 || snippets.Count == 0) { Console.Error.WriteLine("XmlFuzz: no seeds (" + files.Count + " data files, " + snippets.Count + " test snippets)"); return 2; }
// Generate picks by list index, so a short snippet is as likely to be drawn as a large data file.
var seeds = new List<string>(snippets);
foreach (var f in files) seeds.Add(f.Text);
Console.WriteLine($"seeds: {files.Count} data files ({files.Sum(f => f.Text.Length) / 1024} KB), {snippets.Count} test snippets");

// Whole data files first: the parser's speed on real input.
long realChars = 0;
var sw = Stopwatch.StartNew();
int realElements = 0;
for (int rep = 0; rep < 40; rep++)
    foreach (var f in files)
    {
        var r = new XmlParser(f.Text).Parse();
        // Real data has to yield a root, so null ends the run here; in the fuzz loop a null root
        // is an accepted outcome.
        if (r == null) { Console.Error.WriteLine("XmlFuzz: " + f.Name + " gave no root"); return 2; }
        realElements += r.Children.Count;
        realChars += f.Text.Length;
    }
double realSeconds = sw.Elapsed.TotalSeconds;

var rng = new Random(seed);
long crashes = 0, hangs = 0, done = 0, chars = 0, withRoot = 0, stopped = 0;
double parseSeconds = 0, slowest = 0;
// The length drives the round robin below, so it must match the cases in Generate, where kind 5
// falls to the default branch.
var kinds = new long[6];
string? firstCrash = null;
var crashDir = Path.Combine(Path.GetTempPath(), "xmlfuzz-" + seed.ToString(inv));

// A parse that never returns is a hang too: a watchdog reports it, with the input, and ends the run.
string current = "";
// Timestamp at which the current parse began; 0 means no parse is running and the watchdog has
// nothing to measure.
long started = 0;
var watchdog = new Thread(() =>
{
    while (true)
    {
        Thread.Sleep(500);
        long s = Interlocked.Read(ref started);
        if (s != 0 && Stopwatch.GetElapsedTime(s).TotalSeconds > 30)
        {
            Directory.CreateDirectory(crashDir);
            File.WriteAllText(Path.Combine(crashDir, "hang.txt"), Volatile.Read(ref current));
            Console.WriteLine("HANG: one input has run for 30 s; it is in " + crashDir);
            // Exiting from this thread works even though the main thread is stuck in the parser;
            // the summary is then not printed.
            Environment.Exit(1);
        }
    }
}) { IsBackground = true };
watchdog.Start();

var total = Stopwatch.StartNew();
for (long n = 0; n < target; n++)
{
    // Inputs 0 to 5 take kinds 0 to 5 and input 6 starts again at 0, so 1,000,000 inputs give
    // kinds 0 to 3 one more (166,667) than kinds 4 and 5.
    int kind = (int)(n % kinds.Length);
    string input = Generate(kind, rng, seeds);
    kinds[kind]++;
    // The input is published before its start time; the other order could let the watchdog pair a
    // new time with the previous text.
    Volatile.Write(ref current, input);
    long t0 = Stopwatch.GetTimestamp();
    Interlocked.Exchange(ref started, t0);
    try
    {
        var parser = new XmlParser(input);
        var rootElement = parser.Parse();
        if (rootElement != null) withRoot++;
        if (parser.Stopped) stopped++;
        // Thrown inside the try on purpose: a broken result is counted and saved just like an
        // exception from the parser.
        if (!ReferenceEquals(rootElement, parser.XmlRootElement)) throw new InvalidOperationException("the root it returned is not its XmlRootElement");
    }
    catch (Exception e)
    {
        crashes++;
        // Only the first crash keeps its message and input; later ones just raise the count.
        if (firstCrash == null)
        {
            firstCrash = e.GetType().Name + ": " + e.Message;
            Directory.CreateDirectory(crashDir);
            File.WriteAllText(Path.Combine(crashDir, "crash.txt"), input);
        }
    }
    // Disarms the watchdog before files are written and the next input is built, so only parsing
    // is on its clock.
    Interlocked.Exchange(ref started, 0);
    double s = Stopwatch.GetElapsedTime(t0).TotalSeconds;
    parseSeconds += s;
    if (s > slowest) slowest = s;
    // Catches parses that were slow but did return; each one gets its own numbered file.
    if (s > HangSeconds)
    {
        hangs++;
        Directory.CreateDirectory(crashDir);
        File.WriteAllText(Path.Combine(crashDir, "slow-" + hangs.ToString(inv) + ".txt"), input);
    }
    chars += input.Length;
    done++;
}
total.Stop();

Console.WriteLine($"inputs: {done:N0} (random {kinds[0]:N0}, truncated {kinds[1]:N0}, spliced {kinds[2]:N0}, mutated {kinds[3]:N0}, windows {kinds[4]:N0}, bombs {kinds[5]:N0}) in {total.Elapsed.TotalSeconds:F1} s");
Console.WriteLine($"parsed: {chars / 1e6:F1} M characters; {withRoot:N0} inputs gave a root, {stopped:N0} stopped at the nesting cap");
Console.WriteLine($"crashes: {crashes}" + (firstCrash == null ? "" : " (first: " + firstCrash + "; input in " + crashDir + ")"));
Console.WriteLine($"hangs (an input over {HangSeconds:F0} s): {hangs}; slowest input {slowest * 1000:F2} ms");
// Divides by time spent in parses, not by the whole loop. A UTF-16 unit is two bytes, so 50 M
// characters in 1 s print as 50.0 M characters/s and 95.4 MB/s.
Console.WriteLine($"throughput, fuzz inputs: {chars / 1e6 / parseSeconds:F1} M characters/s ({chars * 2 / 1048576.0 / parseSeconds:F1} MB/s of UTF-16)");
Console.WriteLine($"throughput, whole data files: {realChars / 1e6 / realSeconds:F1} M characters/s over {realChars / 1e6:F1} M characters ({realElements} top-level children)");
if (done < target) { Console.WriteLine("FAILED: ran " + done + " of " + target + " inputs"); return 2; }
if (crashes > 0 || hangs > 0) { Console.WriteLine("FAILED"); return 1; }
Console.WriteLine("OK");
return 0;

static string Generate(int kind, Random rng, List<string> seeds)
{
    // Drawn for every kind, even those that ignore it; moving this draw would change which inputs
    // a given seed produces.
    string a = seeds[rng.Next(seeds.Count)];
    switch (kind)
    {
        case 0:
        {
            // Random bytes, read as UTF-8 (invalid sequences become U+FFFD) or as raw UTF-16 units (lone surrogates too).
            var bytes = new byte[rng.Next(0, 512)];
            rng.NextBytes(bytes);
            if (rng.Next(2) == 0) return Encoding.UTF8.GetString(bytes);
            var chars = new char[bytes.Length / 2];
            // Low byte first: 0x3C, 0x00 becomes '<'. An odd last byte is dropped by the halved
            // length.
            for (int i = 0; i < chars.Length; i++) chars[i] = (char)(bytes[2 * i] | bytes[2 * i + 1] << 8);
            return new string(chars);
        }
        case 1:
            return Window(a, rng, 0);
        case 2:
        {
            string b = seeds[rng.Next(seeds.Count)];
            string left = Window(a, rng, 0), right = Window(b, rng, 0);
            // A prefix of one piece meets a suffix of another; the + 1 lets either side be empty
            // or whole.
            return left[..rng.Next(left.Length + 1)] + right[rng.Next(right.Length + 1)..];
        }
        case 3:
        {
            var sb = new StringBuilder(Window(a, rng, 0));
            int edits = 1 + rng.Next(16);
            const string special = "<>/!?&;=\" \n\t'[]-";
            for (int e = 0; e < edits; e++)
            {
                int at = sb.Length == 0 ? 0 : rng.Next(sb.Length + 1);
                // One edit in four uses any UTF-16 unit, lone surrogates included; the rest use
                // markup characters, which are likelier to change the parser's path.
                char c = rng.Next(4) == 0 ? (char)rng.Next(0, 0x10000) : special[rng.Next(special.Length)];
                switch (rng.Next(3))
                {
                    case 0: sb.Insert(at, c); break;
                    // `at` may equal the length, which is valid for an insert but not for a
                    // removal or a replacement, so those two do nothing there.
                    case 1: if (at < sb.Length) sb.Remove(at, 1); break;
                    default: if (at < sb.Length) sb[at] = c; break;
                }
            }
            return sb.ToString();
        }
        case 4:
            return Window(a, rng, 1);
        default:
        {
            // Shapes that break naive parsers: deep nesting, entity and comment runs, endless tags and attributes.
            int n = 1 + rng.Next(5_000);
            // The nesting shape closes anywhere from none to all of its tags, while the attribute
            // run and the last shape end inside an open tag. With n = 5,000 the entity shape is
            // 60,007 characters long.
            return rng.Next(6) switch
            {
                0 => string.Concat(Enumerable.Repeat("<a>", n)) + string.Concat(Enumerable.Repeat("</a>", rng.Next(n + 1))),
                1 => "<r>" + string.Concat(Enumerable.Repeat("&lt;&amp;&x;", n)) + "</r>",
                2 => "<r>" + string.Concat(Enumerable.Repeat("t<!---->", n)) + "</r>",
                3 => "<r " + string.Concat(Enumerable.Repeat("a=\"1\" ", n)),
                4 => new string('&', n) + new string(';', n) + new string('<', rng.Next(3)),
                _ => "<r>" + string.Concat(Enumerable.Repeat("<e/>", n)) + "<",
            };
        }
    }
}

// A piece of a seed: a cut at a random length (mode 0), or any slice of at most 8 KB (mode 1); big files are cut to 16 KB first.
static string Window(string s, Random rng, int mode)
{
    if (mode == 1)
    {
        int start = rng.Next(s.Length + 1);
        // A start at the very end gives an empty slice, and the Min keeps the length inside the
        // string.
        return s.Substring(start, Math.Min(s.Length - start, rng.Next(8192)));
    }
    if (s.Length > 16384) s = s[..16384];
    return s[..rng.Next(s.Length + 1)];
}
