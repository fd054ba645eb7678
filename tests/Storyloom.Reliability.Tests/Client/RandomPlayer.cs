using Global.Managers.Datas;
using Storyloom.Engine;

namespace Storyloom.Reliability.Tests.Client;

/// <summary>
/// A player who changes the save state now and then while <see cref="Playing"/>, through the same record
/// operations the screens use (earning and spending, reading on, buying a choice, finishing a chapter,
/// taking the daily reward and adverts), and sometimes opens a popup that fetches the save. Each change is
/// also applied to a <see cref="SavedStateModel"/>, which the state must equal at the end.
/// </summary>
sealed class RandomPlayer : Component
{
    public int seed;
    public float meanSeconds = 1f;

    Random random = new(0);
    float next;

    public bool Playing { get; private set; }
    public SavedStateModel? Model { get; private set; }
    public int Changes { get; private set; }
    public int Fetches { get; private set; }

    protected override void Awake() => random = new Random(seed);

    /// <summary>Starts playing; the model starts from the state as it is at the first start.</summary>
    public void Play()
    {
        Model ??= SavedStateModel.Of(Data.DynamicData);
        Playing = true;
        next = Time.GameTime + Pause();
    }

    public void Stop() => Playing = false;

    /// <summary>One change at once (an opened popup's fetch does not count), whether or not the player is playing.</summary>
    public void ChangeNow()
    {
        Model ??= SavedStateModel.Of(Data.DynamicData);
        var before = Changes;
        while (Changes == before) ChangeOnce();
    }

    protected override void Update()
    {
        if (!Playing || Time.GameTime < next) return;
        ChangeOnce();
        next = Time.GameTime + Pause();
    }

    float Pause() => meanSeconds * (0.2f + 1.6f * (float)random.NextDouble());

    static DataManager Data => Global.Services.GetManager<DataManager>()!;

    void ChangeOnce()
    {
        var data = Data;
        var state = data.DynamicData;
        var model = Model!;
        var book = state.BooksSaveData.GetBookById(0);
        switch (random.Next(13))
        {
            case 0:
            case 1:
                var earned = random.Next(1, 25);
                state.Currency.AddDiamonds(earned);
                model.AddDiamonds(earned);
                break;
            case 2:
                if (state.Currency.Diamonds < 1) goto case 0;
                var spent = random.Next(1, Math.Min(6, state.Currency.Diamonds) + 1);
                state.Currency.RemoveDiamonds(spent);
                model.AddDiamonds(-spent);
                break;
            case 3:
                if (state.Currency.Keys < 1) goto case 4;
                // Spending a key also fetches the server's restore instants and starts a restore timer.
                state.Currency.RemoveKeys(1);
                model.AddKeys(-1);
                break;
            case 4:
                state.Currency.AddKeys(1);
                model.AddKeys(1);
                break;
            case 5:
            case 6:
            case 7:
                book.blockID += 1;
                state.SaveDataOnServer();
                model.MoveTo(model.ChapterId, model.BlockId + 1);
                break;
            case 8:
                book.chapterID += 1;
                book.blockID = 1;
                state.SaveDataOnServer();
                model.MoveTo(model.ChapterId + 1, 1);
                break;
            case 9:
                var chapter = random.Next(0, 5);
                var variant = random.Next(1, 40);
                book.BuyBlock(chapter, variant);
                state.SaveDataOnServer();
                model.BuyChoice(Global.DataStructures.DynamicStructures.BookSaveData.ChoiceKey(chapter, variant));
                break;
            case 10:
                var finished = random.Next(0, 12);
                book.LookChapter(finished);
                state.BooksSaveData.SetLastBookIndex(0);
                state.SaveDataOnServer();
                model.FinishChapter(finished);
                model.SetLastBook(0);
                break;
            case 11:
                if (random.Next(2) == 0)
                {
                    var day = random.Next(0, 7);
                    state.DailyReward.DateNumber = day;
                    state.DailyReward.CurDateTimeLong = state.CurrentServerTimeLong;
                    model.SetDaily(day);
                }
                else
                {
                    var adverts = random.Next(0, 5);
                    state.DailyAds.DateNumber = adverts;
                    state.DailyAds.CurDateTimeLong = state.CurrentServerTimeLong;
                    model.SetAds(adverts);
                }
                state.SaveDataOnServer();
                break;
            default:
                // The daily reward popup and the video popup fetch the save when they open.
                data.TryGetDailyComplexFromServer();
                Fetches++;
                return;
        }
        Changes++;
    }
}
