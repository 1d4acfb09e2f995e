namespace Nimbrel;

/// <summary>
/// The player's progress: the two wicks, the current day, the run's and the best scores, the
/// marks for the next talk screen and the ending progress. Every operation saves at once.
/// </summary>
public sealed class NbData : UserData
{
    private const int Days = 5;
    private const int MaxLevel = Days + 1;
    private const int Marks = 2;

    public int True_Wick { get; private set; }

    public int False_Wick { get; private set; }

    public int Level { get; private set; }

    public int[]? ScoringList { get; private set; }

    public int[]? MoreScoringList { get; private set; }

    public int[]? TalkBiaoJi { get; private set; }

    public int EndInt { get; private set; }

    public int[] GetScoringList()
    {
        ScoringList ??= new int[Days];
        UserDataHelper.Save();
        return ScoringList;
    }

    public int[] GetMoreScoringList()
    {
        MoreScoringList ??= new int[Days];
        UserDataHelper.Save();
        return MoreScoringList;
    }

    public int[] GetTalkBiaoJi()
    {
        TalkBiaoJi ??= new int[2];
        UserDataHelper.Save();
        return TalkBiaoJi;
    }

    public void ReleaseTalkBiaoJi()
    {
        TalkBiaoJi = new int[2];
        UserDataHelper.Save();
    }

    public void AddTalkBiaoJi(int[] x)
    {
        TalkBiaoJi = x;
        UserDataHelper.Save();
    }

    public void SetScoring(int cur, int num)
    {
        ScoringList ??= new int[Days];
        ScoringList[cur] = num;
        UserDataHelper.Save();
    }

    public void AddWick(int num)
    {
        var bulb = BulbConstConfigManager.Instance.Get(1);
        int t = bulb.MaxTrue_Wick;
        int f = bulb.MaxFalse_Wick;
        True_Wick = Math.Clamp(True_Wick + num, -t, t);
        False_Wick = Math.Clamp(False_Wick + num, 0, f);
        UserDataHelper.Save();
    }

    public void AddLevel()
    {
        Level++;
        UserDataHelper.Save();
    }

    public void ReLevel()
    {
        Level = 5;
        UserDataHelper.Save();
    }

    public void AddEndint()
    {
        EndInt++;
        UserDataHelper.Save();
    }

    public void ReEndint()
    {
        EndInt = 0;
        UserDataHelper.Save();
    }

    /// <summary>Starts a fresh run; the best scores and talk marks stay.</summary>
    public void Resume()
    {
        ClearRun();
        UserDataHelper.Save();
    }

    /// <summary>
    /// What <see cref="Resume"/> then <see cref="AddLevel"/> leave — a fresh run on day 1 — saved
    /// once: the title's Play tap encoded the record twice in one frame.
    /// </summary>
    public void StartNewRun()
    {
        ClearRun();
        Level = 1;
        UserDataHelper.Save();
    }

    private void ClearRun()
    {
        ScoringList = new int[Days];
        EndInt = 0;
        Level = 0;
        True_Wick = 2;
        False_Wick = 2;
    }

    /// <summary>Folds the run's scores into the best scores, then starts a fresh run.</summary>
    public void EndGame()
    {
        var run = ScoringList ?? throw new InvalidOperationException("EndGame needs the run's scores");
        MoreScoringList ??= new int[Days];
        for (int i = 0; i < Days; i++)
        {
            if (MoreScoringList[i] < run[i])
            {
                MoreScoringList[i] = run[i];
            }
        }

        Resume();
    }

    /// <summary>
    /// A save edited or damaged outside the game can hold values no screen expects (a day past the
    /// last, a short score list); they are brought back into range here, once, with a warning,
    /// instead of failing later in the middle of a day.
    /// </summary>
    public override void OnDeserialize()
    {
        base.OnDeserialize();
        var bulb = BulbConstConfigManager.Instance is { } table && table.Contain(1) ? table.Get(1) : null;
        int maxTrue = bulb?.MaxTrue_Wick ?? int.MaxValue;
        int maxFalse = bulb?.MaxFalse_Wick ?? int.MaxValue;
        Level = Repair(nameof(Level), Level, 0, MaxLevel);
        EndInt = Repair(nameof(EndInt), EndInt, 0, int.MaxValue);
        True_Wick = Repair(nameof(True_Wick), True_Wick, -maxTrue, maxTrue);
        False_Wick = Repair(nameof(False_Wick), False_Wick, 0, maxFalse);
        ScoringList = RepairLength(nameof(ScoringList), ScoringList, Days);
        MoreScoringList = RepairLength(nameof(MoreScoringList), MoreScoringList, Days);
        TalkBiaoJi = RepairLength(nameof(TalkBiaoJi), TalkBiaoJi, Marks);
    }

    private static int Repair(string name, int value, int min, int max)
    {
        int fixedValue = Math.Clamp(value, min, max);
        if (fixedValue != value)
        {
            Log.Warnning($"存档数据越界，已修正: NbData.{name} = {value} -> {fixedValue}");
        }

        return fixedValue;
    }

    private static int[]? RepairLength(string name, int[]? list, int length)
    {
        if (list == null || list.Length == length)
        {
            return list;
        }

        var fixedList = new int[length];
        Array.Copy(list, fixedList, Math.Min(length, list.Length));
        Log.Warnning($"存档数据越界，已修正: NbData.{name} 长度 {list.Length} -> {length}");
        return fixedList;
    }
}
