#!/usr/bin/env bash
# Coverage-guided fuzzing with AFL++ and SharpFuzz (see the README's "Fuzzing" section).
#   fuzz/fuzz.sh build                 build the targets once and instrument the game's assemblies
#   fuzz/fuzz.sh run TARGET [MINUTES]  fuzz one target (default 30 minutes) into fuzz/out/TARGET
#   fuzz/fuzz.sh check TARGET FILE...  run files through a target by hand (the uninstrumented build)
set -euo pipefail
cd "$(dirname "$0")"
build=${FUZZ_BUILD:-out/build}

case "${1:-}" in
  build)
    rm -rf "$build"
    dotnet build -c Release -o "$build" Inkbrawl.Fuzz.csproj
    # The game's own code and the JSON reader it uses report their branches to the fuzzer.
    export PATH="$PATH:$HOME/.dotnet/tools"
    command -v sharpfuzz >/dev/null || dotnet tool install --global SharpFuzz.CommandLine --version 2.3.0
    for dll in Inkbrawl.Engine.dll Inkbrawl.Game.dll Newtonsoft.Json.dll; do sharpfuzz "$build/$dll"; done
    ;;
  run)
    target=${2:?target}
    minutes=${3:-30}
    [ -f "$build/Inkbrawl.Fuzz.dll" ] || { echo "run 'fuzz/fuzz.sh build' first" >&2; exit 2; }
    [ -d "corpus/$target" ] || { echo "no corpus for '$target'" >&2; exit 2; }
    mkdir -p "${FUZZ_OUT:-out}"
    AFL_SKIP_BIN_CHECK=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_NO_UI=${AFL_NO_UI:-} \
      afl-fuzz -V $((minutes * 60)) -i "${FUZZ_IN:-corpus}/$target" -o "${FUZZ_OUT:-out}/$target" -x "dict/$target.dict" -t 5000 -m none \
      -- dotnet "$build/Inkbrawl.Fuzz.dll" "$target"
    ;;
  check)
    shift
    dotnet run -c Release --project Inkbrawl.Fuzz.csproj -- "$@"
    ;;
  *)
    sed -n '2,5p' "$0" >&2
    exit 2
    ;;
esac
