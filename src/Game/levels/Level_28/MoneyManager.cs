using System.Globalization;
using Platform.Tweening;
using Platform.UI;

namespace Game.Level_28
{
    /// <summary>The wallet and the basket total, each shown on its label.</summary>
    public class MoneyManager
    {
        public const float CountTime = 0.2525f;

        int _currentMoney;
        int _pack;
        readonly Label? _playerMoneyText;
        readonly Label? _packText;

        public MoneyManager(int money, Label? playerMoneyText, Label? packText)
        {
            _currentMoney = money;
            _playerMoneyText = playerMoneyText;
            _packText = packText;
            UpdateUI(_packText, _pack);
            UpdateUI(_playerMoneyText, _currentMoney);
        }

        public int CurrentMoney => _currentMoney;
        public int Pack => _pack;

        /// <summary>Only the single price is held against the wallet; what is already in the basket is not subtracted.</summary>
        public bool CanAfford(int price) => _currentMoney >= price;

        /// <summary>A good went into the basket: the basket total grows, the wallet is paid only at the checkout.</summary>
        public void DecreaseMoney(int price)
        {
            _pack += price;
            UpdateUI(_packText, _pack);
        }

        public void DecreaseMoneyScan(int sum)
        {
            _currentMoney -= sum;
            UpdateUI(_playerMoneyText, _currentMoney);
        }

        /// <summary>A money label settles on the value's digits, scrambling the digits not revealed yet.</summary>
        public static void UpdateUI(Label? label, int value)
        {
            if (label == null) return;
            Tweens.Kill(label);
            label.TweenText(value.ToString(CultureInfo.InvariantCulture), CountTime, richText: true, ScrambleMode.Digits);
        }
    }
}
