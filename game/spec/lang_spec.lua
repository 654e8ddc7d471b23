-- The language tables on texts made at run time: a refusal's line by its result code, lists of known words,
-- the last rounds line by line; a text they do not know stays as it is.
local lang = require("module/lang")
local errors = require("module/errors")

describe("a refusal's line in each language", function()
    it("is the code's own text after the translated start, whatever the English said", function()
        local cases = {
            { "Bet: " .. errors.text(23), "zh", "下注: 筹码不足（代码 23）" },
            { "Bet: " .. errors.text(23), "hi", "दांव: चिप्स काफ़ी नहीं हैं (कोड 23)" },
            { errors.text(214), "ar", "لا يمكنك فعل ذلك الآن (الرمز 214)" },
            { "Login failed: " .. errors.text(39), "zh", "登录失败: 此设备无法登录（代码 39）" },
            { "Cannot join: " .. errors.text(NetResult.NotSent), "hi", "जुड़ नहीं सके: नहीं भेजा गया: कनेक्शन टूट गया (कोड 1002)" },
            -- A join refused for want of a seat says so, in each language.
            { "Cannot join: " .. errors.text(214, "join"), "ar", "تعذر الانضمام: لا مقعد لك على تلك الطاولة (ممتلئة، أو أنك تجلس إلى أخرى) (الرمز 214)" },
            -- A code the game does not know: the general text, with the code.
            { "Hit: " .. errors.text(999), "zh", "要牌: 请求失败（代码 999）" },
        }
        for _, case in ipairs(cases) do
            expect(lang.raw(case[1], case[2])):toBe(case[3])
        end
    end)

    it("reads English by default and leaves a line whose code text was changed alone", function()
        expect(errors.text(23)):toBe("Not enough chips (code 23)")
        expect(errors.text(12345)):toBe("Request failed (code 12345)")
        expect(errors.text(214, "join")):toBe("No seat for you at that table (it is full, or you sit at another) (code 214)")
        expect(errors.text(23, "join")):toBe("Not enough chips (code 23)")
        -- Not a line errors.text made: the tables do not guess.
        expect(lang.raw("Something else (code 23)", "zh")):toBe("Something else (code 23)")
    end)
end)

describe("other texts made at run time", function()
    it("translates lists of known words and several lines one by one", function()
        expect(lang.raw("Split: win, lose", "zh")):toBe("分牌: 赢，输")
        expect(lang.raw("+30  win +1 split  Low stakes\n−10  lose  Low stakes", "hi")):toBe("+30  जीत +1 बंटा  Low stakes\n−10  हार  Low stakes")
        expect(lang.raw("You lose — 0 back on a bet of 10 (you 4, dealer 17)", "zh")):toBe("你输了 — 下注 10，返还 0（你 4，庄家 17）")
        expect(lang.raw("The connection to the server was lost (connect failed); you are logged in again.", "zh")):toBe("与服务器的连接中断了（连接失败）；你已重新登录。")
        expect(lang.raw("Seat 2: Ann (bot) — 990 chips, bet 10, no cards", "hi")):toBe("सीट 2: Ann (बॉट) — 990 चिप्स, दांव 10, कोई पत्ता नहीं")
        expect(lang.raw("Your hand at Low stakes was settled after you left: even money +10", "zh")):toBe("你离开后，Low stakes 的牌局已结算：平额赔付 +10")
        -- One unknown piece: the list stays as it was.
        expect(lang.raw("win, maybe", "zh")):toBe("win, maybe")
    end)
end)
