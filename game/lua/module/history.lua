-- The player's last rounds: filled from the lobby answer, then from each result and from hands settled after
-- leaving. Newest first; shown at the table and in the lobby.
local M = { rounds = {} }

local KEEP = 10
M.outcomes = { [0] = "lose", [1] = "push", [2] = "win", [3] = "blackjack", [4] = "even money" }

-- "+100", "−50" (a real minus sign), "±0".
function M.change(net)
    net = net or 0
    if net > 0 then return "+" .. net end
    if net < 0 then return "−" .. (-net) end
    return "±0"
end

-- record: { table_name, net, bet, payout, outcome, hands, left }
function M.add(record)
    table.insert(M.rounds, 1, record)
    while #M.rounds > KEEP do table.remove(M.rounds) end
end

function M.set(list)
    M.rounds = {}
    for i = 1, math.min(#list, KEEP) do M.rounds[i] = list[i] end
end

function M.line(r)
    local what = M.outcomes[r.outcome or 0] or "?"
    if (r.hands or 1) > 1 then what = what .. " +" .. (r.hands - 1) .. " split" end
    local text = string.format("%s  %s  %s", M.change(r.net), what, r.table_name or "")
    if r.left then text = text .. " (after you left)" end
    return text
end

function M.text(n)
    if #M.rounds == 0 then return "No rounds yet" end
    local lines = {}
    for i = 1, math.min(n or KEEP, #M.rounds) do lines[i] = M.line(M.rounds[i]) end
    return table.concat(lines, "\n")
end

return M
