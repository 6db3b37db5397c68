/*
 * Measures the time and allocation of a timer pass and of a gold hit, the hit once against a store
 * that keeps nothing and once against the real database. Each database gets its own AppRun, in
 * which Start binds the database and the option rows before the save data is first touched.
 * Measure then warms the call up and times it call by call. The nested classes supply just enough
 * configuration and storage for this; many of the storage members throw if they are called.
 */
using System.Diagnostics;
using System.Globalization;
using Velko.API.Config;
using Velko.API.LocalDB;
using Velko.Config;
using Velko.Game;
using Velko.LocalDB;
using Velko.LocalDB.Entity;
using Velko.Platform.Container;
using Velko.Platform.Settings;

namespace Velko.Bench.Economy;

/// <summary>
/// The two economy calls that run many times per second in play: the timer tick pass (every buff item's countdown)
/// and <c>AddCollectGold</c> (every ball hit). Both should allocate nothing in steady state; the real database's
/// write-through is measured beside a database that stores nothing, which isolates the save data's own cost.
/// </summary>
public sealed class EconomyBenchmark : IBenchmark
{
    /// <summary>
    /// Untimed calls before each measurement, so that one-off work such as compilation and first
    /// growth of lists is mostly over before the steady state is sampled.
    /// </summary>
    private const int Warmup = 2_000;
    private const int TickPasses = 100_000;
    private const int Hits = 10_000;

    public string Name => "economy";

    public string Description => "timer tick pass and AddCollectGold: time and bytes allocated per call";

    public IEnumerable<ResultTable> Run()
    {
        var table = new ResultTable(
            "microseconds and bytes per call (target: 0 bytes in steady state)",
            "call", "calls", "median", "p99", "mean", "bytes/call");
        string folder = Path.Combine(Path.GetTempPath(), "velko-bench-" + Guid.NewGuid().ToString("N"));
        // Not a using declaration, because the variable is reassigned between the two databases;
        // the finally block disposes whichever run is current.
        var run = AppRun.Begin();
        try
        {
            Start(new DiscardingLocalDB());
            MeasureTickPass(table);
            Measure(table, "AddCollectGold, database that stores nothing", Hits, () => GameLocalDBData.Instance.AddCollectGold(1.5, true, true));

            run.Dispose();
            run = AppRun.Begin();
            // The folder is bound before the database is constructed and lies under the temp path,
            // so the benchmark's saves go to a throwaway place.
            AppContainer.BindInstance(new DataFolder(folder));
            // Declared inside the try block, so it is disposed before the finally block runs: the
            // database is closed by the time its folder is deleted.
            using var db = new LocalDBSystem();
            Start(db);
            Measure(table, "AddCollectGold, real database (2 committed saves)", Hits, () => GameLocalDBData.Instance.AddCollectGold(1.5, true, true));
        }
        finally
        {
            run.Dispose();
            // The folder may not exist, for instance when the first half throws before the real
            // database is made.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }

        return [table];
    }

    /// <summary>
    /// Must run after AppRun.Begin and before anything reads GameLocalDBData.Instance, since the
    /// save data needs both bindings when it is made.
    /// </summary>
    private static void Start(ILocalDB db)
    {
        AppContainer.BindInstance(db);
        AppContainer.BindInstance<IConfigSystem>(new BenchOptions());

        // The screens that listen in play: the gold and the collect-gold counters.
        double shown = 0;
        // With a handler on each event, the cost of delivering a raise is part of the measured
        // call.
        AppContainer.Subscribe<double>(EventConst.EVENT_G2U_Coin_Update, total => shown = total);
        AppContainer.Subscribe<double>(EventConst.EVENT_G2U_CollectCoin_Update, total => shown = total);
        // Touched here only to create the save data now, so that its creation is not timed as part
        // of the first call.
        _ = GameLocalDBData.Instance;
    }

    private static void MeasureTickPass(ResultTable table)
    {
        // Four running buffs with a countdown callback each, and the gold-per-second callback.
        long remainingSeen = 0;
        foreach (int id in ConfigEx.TimerIds(EOpitionItemType.ENull))
        {
            // The finish time is about 4.6e18, far enough ahead that the countdowns keep running
            // through all 102,000 passes, warm-up included.
            TimerListener.AddTimerOfSec(new TimerInfo { Id = id, FinishTime = long.MaxValue / 2, OnUpdate = r => remainingSeen = r }, false);
        }

        TimerListener.AddForeverUpdatePerSec(() => remainingSeen++);
        // Read once, after the timers are added, so the lookup is not timed. The method group
        // below becomes one delegate, created before Measure starts counting bytes.
        var schedule = TimerSchedule.Current;
        Measure(table, "tick pass, 4 buff timers + 1 per-second callback", TickPasses, schedule.Tick);
    }

    private static void Measure(ResultTable table, string label, int calls, Action call)
    {
        for (int i = 0; i < Warmup; i++)
        {
            call();
        }

        // Created before the first byte reading, so the storage it sets up for the samples is not
        // charged to the calls.
        var timings = new Timings(calls);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++)
        {
            // Each call is timed alone, which is what makes a median and a p99 possible. The two
            // clock reads are included in the sample, so very short calls look slightly dearer.
            long start = Stopwatch.GetTimestamp();
            call();
            timings.Add(Stopwatch.GetTimestamp() - start);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // Bytes are averaged over the calls and shown with at most one decimal: 5,000 bytes over
        // 10,000 calls print as 0.5, but 400 bytes give 0.04 and print as 0, so a rare small
        // allocation does not show.
        table.AddRow(
            label,
            calls.ToString(CultureInfo.InvariantCulture),
            Micros(timings.Median),
            Micros(timings.P99),
            Micros(timings.Mean),
            ((double)allocated / calls).ToString("0.#", CultureInfo.InvariantCulture));
    }

    private static string Micros(double value) => value.ToString("0.000", CultureInfo.InvariantCulture);

    /// <summary>The option rows the save data needs at creation (the boosters).</summary>
    private sealed class BenchOptions : IConfigSystem
    {
        /// <summary>
        /// The two rows refer to each other: Actionid of 2002 names row 3002, and Effid of 3002
        /// names row 2002. Changing one Id means changing the matching reference.
        /// </summary>
        private readonly IConfig[] _rows =
        [
            new OpitionConfig { Id = 2002, Actionid = 3002 },
            new OpitionConfig { Id = 3002, Effid = 2002 },
        ];

        public void Load()
        {
        }

        /// <summary>
        /// Throws when no row has the type T; only OpitionConfig rows are held here.
        /// </summary>
        public T GetOne<T>()
            where T : class, IConfig =>
            _rows.OfType<T>().First();

        /// <summary>
        /// A linear scan that gives null for an unknown id or for a type with no rows.
        /// </summary>
        public T? Get<T>(int id)
            where T : class, IConfig =>
            _rows.OfType<T>().FirstOrDefault(r => r.Id == id);

        public T? TryGet<T>(int id)
            where T : class, IConfig =>
            Get<T>(id);

        /// <summary>
        /// Matches by assignability, so a base type or interface of the rows finds them too. A new
        /// array is made on each call.
        /// </summary>
        public IConfig[] GetAll(Type type) => _rows.Where(type.IsInstanceOfType).ToArray();
    }

    /// <summary>A key/value store that keeps nothing: what remains is the save data's own cost.</summary>
    private sealed class DiscardingLocalDB : ILocalDB
    {
        public void Load()
        {
        }

        public void DeleteDataBase(int address)
        {
        }

        public void Save(string key, object? value)
        {
        }

        /// <summary>
        /// The typed overloads let numbers be saved without boxing; through the object overload
        /// each one would allocate and spoil the byte count.
        /// </summary>
        public void Save(string key, int value)
        {
        }

        public void Save(string key, long value)
        {
        }

        public void Save(string key, double value)
        {
        }

        public void SaveText(string key, ReadOnlySpan<char> value)
        {
        }

        public void Save(string key, string? value)
        {
        }

        /// <summary>
        /// Runs the work at once on the caller's thread. Nothing is rolled back, and an exception
        /// from the work reaches the caller.
        /// </summary>
        public void RunInTransaction(Action work) => work();

        /// <summary>
        /// The state is handed over as an argument, so a caller can pass a delegate that captures
        /// nothing and allocates no closure.
        /// </summary>
        public void RunInTransaction<TState>(TState state, Action<TState> work) => work(state);

        public T? Get<T>(string key) => default;

        public T Get<T>(string key, T @default) => @default;

        /// <summary>
        /// The fallback is returned without calling isValid, and nothing is ever reported as
        /// damaged, so the save data starts from its defaults.
        /// </summary>
        public T GetChecked<T>(string key, T fallback, Func<T, bool>? isValid, out bool damaged)
        {
            damaged = false;
            return fallback;
        }

        public T GetChecked<T>(string key, T fallback, Func<T, bool>? isValid = null) => fallback;

        public void ReportDamaged(string key, string reason)
        {
        }

        public void RequestCheckpoint()
        {
        }

        public string? Unsaved => null;

        public void RetryPendingSaves()
        {
        }

        /// <summary>
        /// An operation the measured calls are not expected to use throws, so an unforeseen use
        /// stops the benchmark instead of yielding a misleading number.
        /// </summary>
        public void CopyTo(string path) => throw new NotSupportedException();

        public Velko.Platform.Storage.DatabaseContent ReadContent() => throw new NotSupportedException();

        public void Save(string tableName, BaseObject ob) => throw new NotSupportedException();

        public void Save(string tableName, List<BaseObject> data) => throw new NotSupportedException();

        public List<BaseObject> Get(string QL, string param) => throw new NotSupportedException();

        public List<BaseObject> GetAll(string QL, string param) => throw new NotSupportedException();

        public BaseObject? GetById(string id) => throw new NotSupportedException();

        public List<BaseObject> GetByType(string type) => throw new NotSupportedException();

        public bool Insert<T>(T data)
            where T : BaseEntity => throw new NotSupportedException();

        public bool Insert<T>(List<T> list)
            where T : BaseEntity => throw new NotSupportedException();

        public bool Update<T>(T data)
            where T : BaseEntity => throw new NotSupportedException();

        public bool Delete<T>(long Id)
            where T : BaseEntity => throw new NotSupportedException();

        // It stores nothing, so it holds no rows (the save data reads its logs when it is made).
        public List<T> GetAll<T>()
            where T : BaseEntity => [];

        public T? GetById<T>(long Id)
            where T : BaseEntity => throw new NotSupportedException();

        public T? GetByParam<T>(string key, object value)
            where T : BaseEntity => throw new NotSupportedException();

        public void Dispose()
        {
        }
    }
}
