// Plays one player's visit through the official client library, against the server named in HEXARCH_URL.
// Prints one JSON line per answer; exits 1 on the first error, printing the error envelope.
"use strict";
const PlayFab = require("playfab-sdk/Scripts/PlayFab/PlayFab");
const PlayFabClient = require("playfab-sdk/Scripts/PlayFab/PlayFabClient");

PlayFab.settings.productionUrl = process.env.HEXARCH_URL.replace(/\/$/, "");
PlayFab.settings.titleId = process.env.HEXARCH_TITLE;

const player = process.env.HEXARCH_PLAYER;
const record = Buffer.from("a battle record from the node client").toString("base64");

/**
 * Wraps the library's callback style in a promise, so the visit can await each step. A failure is
 * rejected with the call's name, which the final handler prints.
 */
function call(name, request) {
  return new Promise((resolve, reject) => {
    PlayFabClient[name](request, (error, result) => {
      if (error) {
        reject({ call: name, error });
        return;
      }
      console.log(JSON.stringify({ call: name, data: result.data }));
      resolve(result.data);
    });
  });
}

(async () => {
  // Sign-in comes first because the library keeps the session ticket from it for the later calls.
  const login = await call("LoginWithCustomID", { CustomId: player, CreateAccount: true });
  await call("GetTitleData", { Keys: ["LeaderboardVersion"] });
  await call("UpdateUserTitleDisplayName", { DisplayName: "Node " + player });
  await call("UpdatePlayerStatistics", { Statistics: [{ StatisticName: "LADDER1003", Value: 4242 }] });
  await call("UpdateUserData", { Data: { LADDER1003: record }, Permission: "Public" });
  await call("GetUserData", { PlayFabId: login.PlayFabId, Keys: ["LADDER1003"] });
  await call("GetLeaderboard", { StatisticName: "LADDER1003", StartPosition: 0, MaxResultsCount: 10 });
  await call("GetLeaderboardAroundPlayer", { StatisticName: "LADDER1003", MaxResultsCount: 1 });
  try {
    // 99999999999 is above the 32-bit maximum of 2147483647. The expected refusal is caught and
    // printed, so it does not lead to exit code 1.
    await call("UpdatePlayerStatistics", { Statistics: [{ StatisticName: "LADDER1003", Value: 99999999999 }] });
  } catch (refused) {
    console.log(JSON.stringify({ call: "refused", error: refused.error }));
  }
})().catch((failure) => {
  console.log(JSON.stringify(failure));
  process.exit(1);
});
