/*
 * Holds fixed colours, given as red, green, blue and alpha from 0 to 1, and the display texts that
 * screens read directly.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>The game's constant colours and texts, shared by the charging, talk and assessment screens.</summary>
public static class StaicValue
{
    public static readonly Color CuoWu = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color HaiXing = new(0.42f, 0.52f, 0.55f, 1f);
    public static readonly Color YouXiu = new(0.63f, 0.48f, 0.83f, 1f);
    public static readonly Color ChaoBang = new(0.81f, 0.22f, 0.41f, 1f);
    public static readonly Color ChuanShuo = new(0.84f, 0.13f, 0.25f, 1f);

    public const string TexCuoWu = "电费蛀虫";
    /// <summary>
    /// TalkBands also uses this as its middle word, for levels above 0.2 and up to 0.8, so a change
    /// here shows under the talk gauges too.
    /// </summary>
    public const string TexHaiXing = "还行灯泡";
    public const string TexYouXiu = "优秀灯泡";
    public const string TexChaoBang = "卓越灯泡";
    public const string TexDianLiQuanKai = "电力全开！";
    public const string TexDianLiShiZu = "电力十足";
    public const string TexMeiDianLe = "快没电了...";
    public const string TexBiaoQingChuoWu = "看头顶目标啦......";
    public const string TexChongDianZhong = "充电中...";
    public const string TexChangAnAYing = "长按阿萤充电";
    public const string TexChongManAYing = "充满可松手";
    public const string TexDengDaiZhong = "等待中...";
    public const string TexDianJiJiXuYouXi = "点击继续游戏";
    public const string TexWenDing = "稳定";
    /// <summary>
    /// TalkBands returns this for levels of 0.2 or less, and for a true wick beyond 0.4 either way.
    /// </summary>
    public const string TexFeiChangBuHao = "非常不好";
}
